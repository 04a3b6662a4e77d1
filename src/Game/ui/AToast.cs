namespace Corvanta.Game.UI;

/// <summary>One message waiting to be shown by the <see cref="Toast"/>.</summary>
public sealed class AToast
{
    public AToast(string msg, float duration, float requestTime)
    {
        this.msg = msg;
        this.duration = duration;
        this.requestTime = requestTime;
    }

    /// <summary>The text.</summary>
    public string msg;

    /// <summary>Seconds the message stays before it starts hiding.</summary>
    public float duration;

    /// <summary>The game clock, in seconds since start-up, when the message was asked for.</summary>
    public float requestTime;
}
