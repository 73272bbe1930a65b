using PanHop.Engine.Raylib;

namespace PanHop;

/// <summary>
/// "--icons DIR" in the window: waits until the game has baked every food theme's store icon, writes each as
/// DIR/&lt;theme id&gt;.png (and, with "--icons-sheet FILE", all of them on one sheet), then quits. Kept across
/// the loading scene's hand-over to the main scene.
/// </summary>
public sealed class IconExport : Component
{
    /// <summary>Frames allowed for the game to start and bake before the export gives up.</summary>
    public const int MaxFrames = 1200;

    private const int SheetColumns = 5;
    private static readonly Raylib_cs.Color s_SheetBackground = new(255, 248, 238, 255);

    private readonly List<Raylib_cs.Texture2D> m_Sheet = [];
    private SceneRenderer? m_Scene;
    private string m_Directory = "";
    private string? m_SheetPath;
    private int m_Frames;

    /// <summary>Null until the export finished or gave up; then whether every file was written.</summary>
    public bool? Succeeded { get; private set; }

    public static IconExport Start(SceneRenderer scene, string directory, string? sheetPath)
    {
        var go = new GameObject("IconExport");
        GameObject.DontDestroyOnLoad(go);
        var export = go.AddComponent<IconExport>();
        export.m_Scene = scene;
        export.m_Directory = directory;
        export.m_SheetPath = sheetPath;
        return export;
    }

    protected override void LateUpdate()
    {
        if (Succeeded is not null)
        {
            return;
        }
        m_Frames++;
        var themes = Main.ThemeManager;
        var food = themes is { m_bInitialized: true } && themes.m_Themes.TryGetValue(cThemeManager.eThemeType.FOOD, out var list) ? list.m_Themes : null;
        if (food is not null && food.Length > 0 && Array.TrueForAll(food, t => t.m_StoreImage is { IsRendered: true }))
        {
            Finish(Export(food));
        }
        else if (m_Frames >= MaxFrames)
        {
            Log.Error("Host", "The store icons were not baked within " + MaxFrames + " frames; none written.");
            Finish(false);
        }
    }

    private void Finish(bool ok)
    {
        Succeeded = ok;
        World.RequestQuit();
    }

    private bool Export(cBaseTheme[] themes)
    {
        bool ok = true;
        m_Sheet.Clear();
        foreach (var theme in themes)
        {
            var texture = m_Scene!.GetTexture(theme.m_StoreImage!.Texture!);
            m_Sheet.Add(texture);
            string? path = cDesignerData.FileInFolder(m_Directory, theme.m_sID, ".png");
            if (path is null)
            {
                ok = false;
            }
            else if (TexturePng.TrySave(texture, path))
            {
                Log.Info("Host", "Store icon written to " + Path.GetFullPath(path) + ".");
            }
            else
            {
                ok = false;
            }
        }
        if (m_SheetPath is { } sheet)
        {
            int cell = themes[0].m_StoreImage!.Request.Size;
            if (TexturePng.TrySaveSheet(m_Sheet, SheetColumns, cell, s_SheetBackground, sheet))
            {
                Log.Info("Host", "Icon sheet written to " + Path.GetFullPath(sheet) + ".");
            }
            else
            {
                ok = false;
            }
        }
        Log.Info("Host", (ok ? "Wrote " : "Could not write all of ") + themes.Length + " store icons to " + Path.GetFullPath(m_Directory) + ".");
        return ok;
    }
}
