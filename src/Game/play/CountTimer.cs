/*
 * Measures the time since the last StartCount on the engine's clock and rewrites the label on each
 * update while running. PauseCount freezes the shown value; a later StartCount begins again from
 * zero rather than resuming.
 */
using System.Globalization;
using Corvanta.Engine.Core;
using Corvanta.Engine.UI;

namespace Corvanta.Game.Play;

/// <summary>A play-time clock written to the object's own label as "Time: mm:ss".</summary>
public sealed class CountTimer : Component
{
    private Label? text;
    private bool isRunning;
    private float startTime;
    private float countTimeInSecond;
    private int roundedCountTimeInSecond;
    private int second;
    private int minute;

    public override void Start()
    {
        isRunning = false;
        text = GetComponent<Label>();
    }

    public void StartCount()
    {
        isRunning = true;
        startTime = (float)Time.Time;
    }

    public void PauseCount() => isRunning = false;

    public override void Update()
    {
        if (!isRunning)
        {
            return;
        }

        countTimeInSecond = (float)Time.Time - startTime;
        // Rounds up, so 61.2 s counts as 62 and shows as 01:02.
        roundedCountTimeInSecond = (int)MathF.Ceiling(countTimeInSecond);
        minute = roundedCountTimeInSecond / 60;
        second = roundedCountTimeInSecond % 60;
        if (text is not null)
        {
            text.Text = "Time: " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minute, second);
        }
    }
}
