using System.Collections;

namespace PanHop.Engine.UI;

/// <summary>
/// Short UI animations as routines on unscaled time, so pages animate while the game is paused:
/// <c>StartRoutine(UiTween.Fade(group, 0f, 1f, 0.25f, Ease.OutCubic))</c>. Each ends exactly on its
/// target value; a duration of 0 or less jumps there at once.
/// </summary>
public static class UiTween
{
    /// <summary>Calls apply with the eased progress 0–1 every frame for the given seconds.</summary>
    public static IEnumerator Run(float seconds, Ease ease, Action<float> apply)
    {
        if (seconds <= 0f)
        {
            apply(1f);
            yield break;
        }
        apply(0f);
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            var world = World.Current;
            elapsed += world?.Time.UnscaledDeltaTime ?? seconds;
            apply(Easing.Evaluate(ease, elapsed / seconds));
        }
    }

    public static IEnumerator Value(float from, float to, float seconds, Ease ease, Action<float> apply) =>
        Run(seconds, ease, e => apply(Mathf.LerpUnclamped(from, to, e)));

    public static IEnumerator Move(RectTransform rect, Vector2 from, Vector2 to, float seconds, Ease ease = Ease.OutCubic) =>
        Run(seconds, ease, e => rect.AnchoredPosition = Vector2.Lerp(from, to, e));

    public static IEnumerator MoveTo(RectTransform rect, Vector2 to, float seconds, Ease ease = Ease.OutCubic) =>
        Move(rect, rect.AnchoredPosition, to, seconds, ease);

    public static IEnumerator Scale(Transform transform, Vector3 from, Vector3 to, float seconds, Ease ease = Ease.OutBack) =>
        Run(seconds, ease, e => transform.LocalScale = Vector3.Lerp(from, to, e));

    public static IEnumerator Fade(CanvasGroup group, float from, float to, float seconds, Ease ease = Ease.Linear) =>
        Run(seconds, ease, e => group.Alpha = Mathf.LerpUnclamped(from, to, e));

    public static IEnumerator Fade(Graphic graphic, float from, float to, float seconds, Ease ease = Ease.Linear) =>
        Run(seconds, ease, e => graphic.Color = graphic.Color with { A = Mathf.LerpUnclamped(from, to, e) });
}
