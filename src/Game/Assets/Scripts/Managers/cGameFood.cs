/// <summary>
/// The tossed food for a food theme, in the shape the player expects of its ball: a root on the player's layer
/// with the contact collider, the animator and the trail, and a "Visual" child the animator poses, holding the
/// theme's model at the size the run's global scale enlarges back to a pancake on a pan.
/// </summary>
public static class cGameFood
{
    private const float c_Radius = 0.6f;
    private const float c_Height = 0.16f;

    public static Template CreateTemplate(cFoodTheme theme, float modelScale) => new("Food_" + theme.m_sModel, root =>
    {
        root.Layer = cRunLayers.Player;
        var visual = new GameObject(cBall.c_VisualName);
        visual.Transform.SetParent(root.Transform, false);
        var fit = new GameObject("Fit");
        fit.Transform.SetParent(visual.Transform, false);
        fit.Transform.LocalScale = new Vector3(modelScale, modelScale, modelScale);
        theme.CreateModel(fit.Transform);
        root.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = c_Radius * modelScale;
            c.Height = c_Height * modelScale;
            c.Center = new Vector3(0f, c_Height * 0.5f * modelScale, 0f);
        });
        root.AddComponent<Animator>(a => a.Controller = new cFoodAnimatorController(visual.Transform));
        root.AddComponent<TrailRenderer>(t =>
        {
            theme.ApplyTrail(t);
            t.CastShadows = false;
            t.Emitting = false;
        });
    });
}
