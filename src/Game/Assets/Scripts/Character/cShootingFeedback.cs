/// <summary>
/// What the player is told about a goal shot: the HUD text and the stage result, from the launch angle against
/// the angle to the open mouth. A failure report silences further failure reports for
/// <see cref="c_SilenceTime"/> seconds; the player counts <see cref="m_fShootingFeedbackTimer"/> down with
/// <see cref="Tick"/>.
/// </summary>
public sealed class cShootingFeedback
{
    /// <summary>The stage results of a goal shot, named as the analytics stage results.</summary>
    public enum eOutcome
    {
        NONE,
        PASS,
        FAIL_FACE_POWER_LOW,
        FAIL_FACE_POWER_HIGH,
        FAIL_FACE_DIRECTION,
    }

    public const float c_SilenceTime = 3f;
    public const string c_LevelCompleteText = "Level Complete!";
    public const string c_PerfectText = "UI/HUD/Perfect";
    public const string c_MissedText = "UI/HUD/Missed";
    public const string c_TooSoftText = "UI/HUD/TooSoft";
    public const string c_TooHardText = "UI/HUD/TooHard";

    public float m_fFailAngleAmount = 5f;
    public float m_fShootingFeedbackTimer;

    /// <summary>The absolute difference of two yaw angles in degrees, 0–180.</summary>
    public static float AngleDiff(float launchAngle, float targetAngle)
    {
        float x = (launchAngle - targetAngle) % 360f;
        if (x < 0f)
        {
            x += 360f;
        }
        if (x > 180f)
        {
            x -= 360f;
        }
        return MathF.Abs(x);
    }

    public void Tick(float deltaTime) => m_fShootingFeedbackTimer = MathF.Max(0f, m_fShootingFeedbackTimer - deltaTime);

    /// <summary>
    /// The report of one shot: <paramref name="hudText"/> is the text (or term) to show, null when a failure
    /// comes within the silence of an earlier one, which also gives <see cref="eOutcome.NONE"/>.
    /// </summary>
    public eOutcome Report(bool fail, bool tooSoft, float launchAngle, float targetAngle, bool savedProgress, out string? hudText)
    {
        float diff = AngleDiff(launchAngle, targetAngle);
        Log.Info((fail ? "FAIL" : "SUCCESS") + " - AngleDiff : " + diff);
        hudText = null;
        var outcome = eOutcome.NONE;
        if (!fail)
        {
            hudText = savedProgress ? c_LevelCompleteText : c_PerfectText;
            outcome = eOutcome.PASS;
        }
        else if (m_fShootingFeedbackTimer <= 0f)
        {
            (hudText, outcome) = diff > m_fFailAngleAmount ? (c_MissedText, eOutcome.FAIL_FACE_DIRECTION)
                : tooSoft ? (c_TooSoftText, eOutcome.FAIL_FACE_POWER_LOW)
                : (c_TooHardText, eOutcome.FAIL_FACE_POWER_HIGH);
        }
        m_fShootingFeedbackTimer = c_SilenceTime;
        return outcome;
    }
}
