namespace Corvanta.Engine.Core;

/// <summary>A service the host steps once per frame, before the components' updates (physics, tweens).</summary>
public interface IFrameService
{
    void Step(Host host, float deltaTime);
}
