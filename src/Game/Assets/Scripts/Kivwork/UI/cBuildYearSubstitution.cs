using PanHop.Engine.UI;
using Tessera.Base.Runtime;

namespace Kivwork.UI;

/// <summary>
/// Puts the build year into the text beside it in place of "YYYY" (a copyright line). A text bound to a term
/// keeps its binding with the year filled in, so changing the language neither loses the year nor leaves
/// the line in the old language.
/// </summary>
public class cBuildYearSubstitution : Component
{
    public const string c_Placeholder = "YYYY";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            Log.Warning("UI", "cBuildYearSubstitution on " + Name + " has no text beside it.");
            return;
        }
        string year = TesseraManager.BuildYear ?? TesseraManager.ActiveConfig?.buildYear ?? "";
        if (year.Length == 0)
        {
            Log.Warning("UI", "The build has no year; " + Name + " shows none.");
        }
        if (GetComponent<LocalisedText>() is { } localised)
        {
            localised.Format = t => t.Replace(c_Placeholder, year, StringComparison.Ordinal);
            localised.Apply();
        }
        else
        {
            text.Value = text.Value.Replace(c_Placeholder, year, StringComparison.Ordinal);
        }
    }
}
