using System.Globalization;

namespace Corvanta.Game.UI;

/// <summary>
/// The move counter's texts, made once: a roll shows its number without making a new text. Counts beyond the table
/// (far longer than any attempt) are formatted as they come.
/// </summary>
public static class StepLabels
{
    public const int COUNT = 1000;

    private static readonly string[] Texts = Make();

    /// <summary>The decimal text of <paramref name="step"/>.</summary>
    public static string Of(int step) =>
        step >= 0 && step < COUNT ? Texts[step] : step.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[COUNT];
        for (int i = 0; i < COUNT; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
