using Kivwork.SaveData;

namespace PanHop.Game.Tests.Persistence;

/// <summary>A save-data component that records its hooks (as "key.Hook") in a shared list; its record is a player record.</summary>
internal sealed class ProbeSaveComponent : cSaveDataComponent
{
    public List<string> Calls = [];

    public override bool ObjectToSaveData(object obj)
    {
        Calls.Add(m_SaveKey + ".ObjectToSaveData");
        m_SaveData = (cSaveData)obj;
        return true;
    }

    protected override void Awake() => m_SaveData = new cSaveDataComponent_Player.cSaveDataPlayer();

    protected internal override void FileNotFound() => Calls.Add(m_SaveKey + ".FileNotFound");

    protected internal override void AfterLoad() => Calls.Add(m_SaveKey + ".AfterLoad");

    protected internal override void AfterSave() => Calls.Add(m_SaveKey + ".AfterSave");
}
