namespace Corvanta.Engine.UI;

/// <summary>
/// Character widths close to those of a plain sans-serif font, for hosts without a window. Deterministic, so tests
/// can reason about wrapping and preferred sizes.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(char c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.27f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.24f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '/' => 0.34f,
            'm' or 'w' => 0.78f,
            'M' or 'W' => 0.84f,
            >= 'A' and <= 'Z' => 0.62f,
            >= '0' and <= '9' => 0.54f,
            _ => 0.52f,
        };
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * LineHeightFactor;
}
