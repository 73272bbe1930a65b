using PanHop.Engine.UI;

/// <summary>
/// The item-unlocked page's script: each time the page comes in it presents the food
/// theme unlocked last, with its name, description and level, between the two themes before it and the one
/// after it. The food is worn once the player continues (button <c>ITEM_UNLOCKED_CONTINUE</c>).
/// </summary>
public class cItemUnlockedScreen : Component, IPageContentListener
{
    public const string c_UnlockTextTerm = "UI/Results/UnlockText";

    public Text? m_LevelText;
    public GameObject? m_LevelHolder;

    /// <summary>The caption over the level number: "Level", or "Stage" where the unlock came with a stage.</summary>
    public LocalisedText? m_LevelCaption;
    public LocalisedText? m_BannerText;
    public Text? m_ItemName;
    public Text? m_ItemDescription;
    public RawImage? m_ItemImage;

    public Text? m_PrevLevelText;
    public RawImage? m_PrevItemImage;
    public GameObject? m_PrevHolder;
    public Text? m_PrevPrevLevelText;
    public RawImage? m_PrevPrevItemImage;
    public GameObject? m_PrevPrevHolder;
    public Text? m_NextLevelText;
    public RawImage? m_NextItemImage;
    public GameObject? m_NextHolder;

    /// <summary>The new item again, in its place in the row of neighbours.</summary>
    public RawImage? m_RowItemImage;
    public Text? m_RowLevelText;

    /// <summary>The theme shown (null when nothing was unlocked).</summary>
    public cBaseTheme? m_ShownItem { get; private set; }

    private readonly (cBaseTheme? Theme, RawImage? Image)[] m_Pictures = new (cBaseTheme?, RawImage?)[5];

    private bool m_bShown;

    public void OnContentShown()
    {
        m_bShown = true;
        Setup();
    }

    // The unlock has been presented (and worn on Continue): it no longer waits, so the XP bar's "next" food
    // is again the one the coming level brings rather than the one just shown here.
    public void OnContentHidden()
    {
        m_bShown = false;
        if (m_ShownItem is not null)
        {
            Main.ThemeManager?.SetLastFoodItemUnlocked(-1);
        }
    }

    // The pictures are baked by the icon stage, which may finish after the page came in.
    protected override void Update()
    {
        if (!m_bShown)
        {
            return;
        }
        foreach (var (theme, image) in m_Pictures)
        {
            if (image is not null && theme?.m_StoreImage?.Texture is { } texture && image.RenderTexture != texture)
            {
                image.RenderTexture = texture;
            }
        }
    }

    public void Setup()
    {
        var run = Main.PrototypeGameManager;
        if (run is not null)
        {
            run.m_bCompletedChallengeThisRun = false;
        }
        var themes = Main.ThemeManager;
        var item = themes?.GetLastFoodUnlocked();
        m_ShownItem = item;
        if (themes is null || item is null)
        {
            // A level reached with no food of its own: the page celebrates the level with the food worn now.
            Log.Info("UI", "Item-unlocked page with no newly unlocked food; showing the level with the equipped food.");
            var worn = themes?.GetCurrentTheme(cThemeManager.eThemeType.FOOD);
            Array.Clear(m_Pictures);
            m_Pictures[0] = (worn, m_ItemImage);
            ShowSlot(worn, m_ItemImage, null, null, 0);
            SetBanner(cResultScreen.c_LevelUpTerm);
            if (m_LevelCaption is not null)
            {
                m_LevelCaption.Term = "Level";
            }
            SetText(m_ItemName, "");
            SetText(m_ItemDescription, "");
            SetText(m_LevelText, Number(Main.SaveDataPlayer?.GetLevel() ?? 0));
            m_LevelHolder?.SetActive(true);
            m_PrevHolder?.SetActive(false);
            m_PrevPrevHolder?.SetActive(false);
            m_NextHolder?.SetActive(false);
            m_RowItemImage?.Transform.Parent?.GameObject.SetActive(false);
            return;
        }
        m_RowItemImage?.Transform.Parent?.GameObject.SetActive(true);

        const cThemeManager.eThemeType food = cThemeManager.eThemeType.FOOD;
        int i = themes.GetThemeIndex(food, item);
        bool savedProgress = run?.m_bUsingSaveProgress ?? false;
        int recordLevel = Main.SaveDataPlayer?.GetLevel() ?? 0;
        cBaseTheme? previous;
        if (item.m_eUnlockMethod == cThemeManager.eUnlockMethod.SCORE)
        {
            SetBanner(c_UnlockTextTerm);
            m_LevelHolder?.SetActive(false);
            var before = themes.GetThemeFromIndex(food, i - 1);
            previous = before?.m_eUnlockMethod == cThemeManager.eUnlockMethod.SCORE ? before : themes.GetThemeFromIndex(food, 3);
        }
        else
        {
            SetBanner(savedProgress ? c_UnlockTextTerm : cResultScreen.c_LevelUpTerm);
            m_LevelHolder?.SetActive(true);
            previous = themes.GetThemeFromIndex(food, i - 1);
        }
        var previousPrevious = recordLevel > 2 ? themes.GetThemeFromIndex(food, i - 2) : null;
        var next = themes.GetThemeFromIndex(food, i + 1);

        SetText(m_ItemName, item.GetName());
        SetText(m_ItemDescription, item.GetDescription());
        ShowSlot(item, m_ItemImage, null, null, 0);
        m_Pictures[0] = (item, m_ItemImage);
        m_Pictures[1] = (previous, m_PrevItemImage);
        m_Pictures[2] = (previousPrevious, m_PrevPrevItemImage);
        m_Pictures[3] = (next, m_NextItemImage);
        m_Pictures[4] = (item, m_RowItemImage);
        int itemLevel = savedProgress ? run!.m_nLastUnlockLevel : recordLevel;
        if (m_LevelCaption is not null)
        {
            m_LevelCaption.Term = savedProgress ? "Stage" : "Level";
        }
        SetText(m_LevelText, Number(itemLevel));
        ShowSlot(item, m_RowItemImage, null, m_RowLevelText, itemLevel);
        // Saved progress counts stages, not levels: each neighbour shows the stage it unlocks at.
        ShowSlot(previous, m_PrevItemImage, m_PrevHolder, m_PrevLevelText, savedProgress ? previous?.m_iStageToUnlock ?? 0 : recordLevel - 1);
        ShowSlot(previousPrevious, m_PrevPrevItemImage, m_PrevPrevHolder, m_PrevPrevLevelText, savedProgress ? previousPrevious?.m_iStageToUnlock ?? 0 : recordLevel - 2);
        ShowSlot(next, m_NextItemImage, m_NextHolder, m_NextLevelText, savedProgress ? next?.m_iStageToUnlock ?? 0 : recordLevel + 1);
    }

    private void SetBanner(string term)
    {
        if (m_BannerText is not null)
        {
            m_BannerText.Term = term;
        }
    }

    private static void ShowSlot(cBaseTheme? theme, RawImage? image, GameObject? holder, Text? levelText, int level)
    {
        holder?.SetActive(theme is not null);
        if (image is not null)
        {
            image.RenderTexture = theme?.m_StoreImage?.Texture;
        }
        SetText(levelText, Number(level));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
