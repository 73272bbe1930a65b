/// <summary>
/// Fades a vertical colour gradient over the environment and, on its own channel, over the pans and food (the
/// menus' look). Level 0 is no gradient, 1 is full gradient; each channel runs its own timer on unscaled time, so
/// menus shown while the game is slowed or paused still fade.
/// </summary>
public class cFadeGradientManager : Component
{
    public enum eFadeState
    {
        FADE_IN = 0,
        FADE_OUT = 1,
        IDLE = 2,
    }

    public Color m_ColourTop = new(0f, 0f, 1f, 1f);
    public Color m_ColourBottom = new(1f, 0f, 0f, 1f);
    public float m_fFadeInTime = 1f;
    public float m_fFadeOutTime = 1f;

    /// <summary>Environment materials.</summary>
    public readonly List<Material> m_Materials = [];
    public readonly List<Material> m_PanAndFoodMaterials = [];

    /// <summary>Per-object materials registered at run time; they follow the environment channel.</summary>
    public readonly List<Material> m_MaterialInstances = [];

    public float m_fFadeTimer;
    public float m_fPanAndFoodFadeTimer;
    public float m_fGradientLevel;
    public float m_fPaneAndFoodGradientLevel;
    public eFadeState m_FadeState = eFadeState.IDLE;
    public eFadeState m_PanFadeState = eFadeState.IDLE;

    /// <summary>Fades the environment out (toward the gradient) or in, and the pans and food likewise by the second flag.</summary>
    public void Fade(bool fadeOut, bool fadeOutPan)
    {
        BeginFade(fadeOut, ref m_FadeState, ref m_fFadeTimer, m_fGradientLevel);
        BeginFade(fadeOutPan, ref m_PanFadeState, ref m_fPanAndFoodFadeTimer, m_fPaneAndFoodGradientLevel);
    }

    /// <summary>Sets the environment's level at once and stops its fade.</summary>
    public void FadeEnvironment(float level)
    {
        m_FadeState = eFadeState.IDLE;
        m_fFadeTimer = 0f;
        m_fGradientLevel = Mathf.Clamp01(level);
        WriteEnvironmentLevel();
    }

    /// <summary>Sets the pans' and food's level at once and stops their fade.</summary>
    public void FadePanAndFood(float level)
    {
        m_PanFadeState = eFadeState.IDLE;
        m_fPanAndFoodFadeTimer = 0f;
        m_fPaneAndFoodGradientLevel = Mathf.Clamp01(level);
        Write(m_PanAndFoodMaterials, m_fPaneAndFoodGradientLevel);
    }

    /// <summary>Writes both gradient colours to every material of both channels.</summary>
    public void SetColour()
    {
        WriteColours(m_Materials);
        WriteColours(m_MaterialInstances);
        WriteColours(m_PanAndFoodMaterials);
    }

    /// <summary>New gradient colours (a scheme's look), written at once.</summary>
    public void SetColours(Color top, Color bottom)
    {
        m_ColourTop = top;
        m_ColourBottom = bottom;
        SetColour();
    }

    public void AddMaterialInstance(Material material)
    {
        if (m_MaterialInstances.Contains(material))
        {
            return;
        }
        m_MaterialInstances.Add(material);
        material.SetColor(cMaterialManager.m_GradientTopStringHash, m_ColourTop);
        material.SetColor(cMaterialManager.m_GradientBottomStringHash, m_ColourBottom);
        material.SetFloat(cMaterialManager.m_GradientValueStringHash, m_fGradientLevel);
    }

    public void RemoveMaterialInstance(Material material) => m_MaterialInstances.Remove(material);

    protected override void Awake()
    {
        Main.FadeGradientManager = this;
        Main.ClassInitialised(this);
        if (!m_PanAndFoodMaterials.Contains(cFoodModels.SharedMaterial))
        {
            m_PanAndFoodMaterials.Add(cFoodModels.SharedMaterial);
        }
        SetColour();
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (m_FadeState != eFadeState.IDLE)
        {
            m_fGradientLevel = Step(ref m_FadeState, ref m_fFadeTimer, dt);
            WriteEnvironmentLevel();
        }
        if (m_PanFadeState != eFadeState.IDLE)
        {
            m_fPaneAndFoodGradientLevel = Step(ref m_PanFadeState, ref m_fPanAndFoodFadeTimer, dt);
            Write(m_PanAndFoodMaterials, m_fPaneAndFoodGradientLevel);
        }
    }

    protected override void OnDestroy()
    {
        // Shared materials outlive this scene: leave them without a gradient.
        FadeEnvironment(0f);
        FadePanAndFood(0f);
    }

    private void BeginFade(bool fadeOut, ref eFadeState state, ref float timer, float level)
    {
        if (fadeOut)
        {
            if (state != eFadeState.FADE_OUT && level < 1f)
            {
                state = eFadeState.FADE_OUT;
                // Starting from the current level keeps a reversed fade from jumping to the far end first.
                timer = (1f - level) * m_fFadeOutTime;
            }
        }
        else if (state != eFadeState.FADE_IN && level > 0f)
        {
            state = eFadeState.FADE_IN;
            timer = level * m_fFadeInTime;
        }
    }

    private float Step(ref eFadeState state, ref float timer, float dt)
    {
        timer = MathF.Max(0f, timer - dt);
        float level = state == eFadeState.FADE_IN
            ? (m_fFadeInTime > 0f ? timer / m_fFadeInTime : 0f)
            : 1f - (m_fFadeOutTime > 0f ? timer / m_fFadeOutTime : 0f);
        if (timer <= 0f)
        {
            state = eFadeState.IDLE;
        }
        return Mathf.Clamp01(level);
    }

    private void WriteEnvironmentLevel()
    {
        Write(m_Materials, m_fGradientLevel);
        Write(m_MaterialInstances, m_fGradientLevel);
    }

    private static void Write(List<Material> materials, float level)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetFloat(cMaterialManager.m_GradientValueStringHash, level);
        }
    }

    private void WriteColours(List<Material> materials)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetColor(cMaterialManager.m_GradientTopStringHash, m_ColourTop);
            materials[i].SetColor(cMaterialManager.m_GradientBottomStringHash, m_ColourBottom);
        }
    }
}
