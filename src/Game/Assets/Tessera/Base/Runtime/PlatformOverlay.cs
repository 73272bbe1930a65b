using PanHop.Engine.UI;
using Color = PanHop.Engine.Color;

namespace Tessera.Base.Runtime;

/// <summary>
/// What the platform would draw over the game (the consent form, native alerts, the store page), drawn in our
/// window: one stack on a canvas above every page, of which only the top entry shows and takes the pointer. While
/// any entry is open, game touches are held back; the back key closes the top entry when it may be closed.
/// </summary>
public sealed class PlatformOverlay : Component
{
    public const string c_ObjectName = "PlatformOverlay";

    /// <summary>Above the pages and the storage notice.</summary>
    public const int c_SortOrder = 2000;

    public const int c_MaxButtons = 3;

    public const string StorePageKind = "store-page";

    /// <summary>One thing drawn over the game: a title, a message and up to three buttons, each with its answer.</summary>
    public sealed class Entry(string kind, string title, string message, bool closable, params (string Label, Action Answer)[] buttons)
    {
        public string Kind { get; } = kind;

        public string Title { get; set; } = title;

        public string Message { get; set; } = message;

        /// <summary>Whether the back key may close it (an answer-less close).</summary>
        public bool Closable { get; } = closable;

        public (string Label, Action Answer)[] Buttons { get; set; } = buttons;

        /// <summary>Called when the back key closes it.</summary>
        public Action? OnClosed { get; init; }
    }

    private static readonly WorldLocal<Holder> s_Current = new(static () => new Holder());

    private readonly List<Entry> m_Stack = [];
    private readonly Action[] m_Clicks = new Action[c_MaxButtons];
    private GameObject? m_Root;
    private Text? m_Title;
    private Text? m_Message;
    private RectTransform? m_Card;
    private readonly Button[] m_Buttons = new Button[c_MaxButtons];
    private readonly Text[] m_Labels = new Text[c_MaxButtons];
    private Entry? m_Shown;
    private bool m_Blocking;

    private readonly Action<string> m_OnStorePageRequested;

    public PlatformOverlay()
    {
        m_OnStorePageRequested = ShowStorePage;
        for (int i = 0; i < c_MaxButtons; i++)
        {
            int index = i;
            m_Clicks[i] = () => Press(index);
        }
    }

    /// <summary>The overlay stack of the running game, or null when the scene has none.</summary>
    public static PlatformOverlay? Current => s_Current.ValueOrNull?.Value is { IsAlive: true } o ? o : null;

    /// <summary>The entry showing, or null.</summary>
    public Entry? Top => m_Stack.Count > 0 ? m_Stack[^1] : null;

    public int Count => m_Stack.Count;

    public IReadOnlyList<Entry> Entries => m_Stack;

    /// <summary>Builds the stack (hidden until an entry opens) on the UI root, or on a canvas of its own when the scene has none.</summary>
    public static PlatformOverlay Build(cMainComposition composition)
    {
        var canvas = UiObject.Create(c_ObjectName, composition.Get<Canvas>()?.GameObject ?? OwnCanvas());
        canvas.Rect().Stretch();
        var root = UiObject.Create("Shown", canvas);
        root.Rect().Stretch();
        var dim = UiObject.Create("Dim", root);
        dim.Rect().Stretch();
        dim.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.1f, 0.6f);
        var safe = UiObject.Create("SafeArea", root);
        safe.Rect().Stretch();
        safe.AddComponent<Kivwork.UI.cSafeRegionHelper>();
        var card = cUiStyle.Card(safe.Transform, new Vector2(0.5f, 0.5f), new Vector2(500f, 640f));
        var title = cUiStyle.Label(card.Transform, "Title", "", 40f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, new Vector2(0.5f, 1f), new Vector2(440f, 90f), new Vector2(0f, -70f));
        title.BestFit = true;
        title.MaxSize = 40f;
        title.MinSize = 20f;
        var message = cUiStyle.Label(card.Transform, "Message", "", 24f, cUiStyle.Ink);
        cUiStyle.Place(message.GameObject, new Vector2(0.5f, 1f), new Vector2(440f, 250f), new Vector2(0f, -245f));
        message.BestFit = true;
        message.MaxSize = 24f;
        message.MinSize = 14f;
        var overlay = canvas.AddComponent<PlatformOverlay>(o =>
        {
            o.m_Root = root;
            o.m_Title = title;
            o.m_Message = message;
            o.m_Card = card.Rect();
        });
        for (int i = 0; i < c_MaxButtons; i++)
        {
            var go = UiObject.Create("Button" + i, card.Transform);
            cUiStyle.Place(go, new Vector2(0.5f, 0f), new Vector2(400f, 74f), new Vector2(0f, 60f + (c_MaxButtons - 1 - i) * 90f));
            var img = go.AddComponent<Image>();
            img.Shape = ImageShape.RoundedRectangle;
            img.CornerRadius = 37f;
            img.Color = i == 0 ? cUiStyle.Green : cUiStyle.Blue;
            img.GradientTop = i == 0 ? cUiStyle.GreenTop : cUiStyle.BlueTop;
            img.ShadowColor = cUiStyle.Shadow;
            img.ShadowOffset = new Vector2(0f, -8f);
            img.ShadowSoftness = 14f;
            var button = go.AddComponent<Button>();
            button.OnClick.AddListener(overlay.m_Clicks[i]);
            var label = cUiStyle.Label(go.Transform, "Label", "", 30f, Color.White, outline: true);
            label.Rect().Stretch(16f, 4f, 16f, 4f);
            label.BestFit = true;
            label.MaxSize = 30f;
            label.MinSize = 14f;
            overlay.m_Buttons[i] = button;
            overlay.m_Labels[i] = label;
        }
        root.SetActive(false);
        return overlay;
    }

    /// <summary>Opens an entry on top of the stack.</summary>
    public Entry Push(Entry entry)
    {
        m_Stack.Add(entry);
        Refresh();
        return entry;
    }

    /// <summary>Closes an entry wherever it is in the stack; the one under it shows again.</summary>
    public bool Close(Entry entry)
    {
        bool removed = m_Stack.Remove(entry);
        Refresh();
        return removed;
    }

    /// <summary>Shows the entry's changed texts and buttons.</summary>
    public void Refresh()
    {
        var top = Top;
        m_Shown = top;
        if (m_Root is not null)
        {
            m_Root.SetActive(top is not null);
            if (top is not null)
            {
                // The card grows with its buttons; the title and the message keep their places from its top.
                m_Card!.SizeDelta = new Vector2(m_Card.SizeDelta.X, 380f + 90f * top.Buttons.Length);
                m_Title!.Value = top.Title;
                m_Message!.Value = top.Message;
                for (int i = 0; i < c_MaxButtons; i++)
                {
                    bool used = i < top.Buttons.Length;
                    m_Buttons[i].GameObject.SetActive(used);
                    if (used)
                    {
                        m_Labels[i].Value = top.Buttons[i].Label;
                        m_Buttons[i].Rect().AnchoredPosition = new Vector2(0f, 60f + (top.Buttons.Length - 1 - i) * 90f);
                    }
                }
            }
        }
        SetBlocking(top is not null);
    }

    /// <summary>Answers the top entry with its button <paramref name="index"/> (closing it first); false when there is no such button.</summary>
    public bool Press(int index)
    {
        var top = Top;
        if (top is null || index < 0 || index >= top.Buttons.Length)
        {
            return false;
        }
        var answer = top.Buttons[index].Answer;
        m_Stack.Remove(top);
        Refresh();
        answer();
        return true;
    }

    /// <summary>The platform's store page for an application, as our window shows it.</summary>
    public void ShowStorePage(string appIdentifier)
    {
        var page = new PlatformOverlay.Entry(StorePageKind, Localization.GetTermTranslation("UI/StorePage/Title"),
            Localization.GetTermTranslation("UI/StorePage/Message").Replace("{0}", appIdentifier, StringComparison.Ordinal), closable: true);
        page.Buttons = [(Localization.GetTermTranslation("UI/StorePage/Close"), static () => { })];
        Push(page);
    }

    protected override void Awake() => s_Current.Value.Value = this;

    // Built after the pages and the storage notice: drawn last, it is on top and takes the pointer first.
    protected override void Start() => Transform.SetAsLastSibling();

    private static GameObject OwnCanvas()
    {
        var root = UiObject.Create(c_ObjectName + "Canvas", (Transform?)null);
        root.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = cGameUI.ReferenceResolution;
            s.MatchWidthOrHeight = 0.5f;
        });
        root.AddComponent<Canvas>().SortOrder = c_SortOrder;
        return root;
    }

    protected override void OnEnable() => PlatformUtils.StorePageRequested += m_OnStorePageRequested;

    protected override void OnDisable() => PlatformUtils.StorePageRequested -= m_OnStorePageRequested;

    protected override void Update()
    {
        if (m_Shown is { Closable: true } top && Input.BackPressed)
        {
            m_Stack.Remove(top);
            Refresh();
            top.OnClosed?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        SetBlocking(false);
        if (s_Current.ValueOrNull is { } holder && holder.Value == this)
        {
            holder.Value = null;
        }
    }

    private void SetBlocking(bool blocking)
    {
        if (blocking == m_Blocking)
        {
            return;
        }
        m_Blocking = blocking;
        Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.PlatformOverlay, blocking);
    }

    private sealed class Holder
    {
        public PlatformOverlay? Value;
    }
}
