using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;

namespace Corvanta.Game.Tests.Play;

/// <summary>The whole game as the desktop starts it, on a headless host of 1600 × 900 with the shipped levels and
/// the guide already seen: straight into <c>level</c>, or at the title when it is null.</summary>
internal static class WholeGame
{
    public static HeadlessHost Start(string? level, params (string Key, int Value)[] settings)
    {
        var host = new HeadlessHost(PlayFixture.Shipped);
        host.Input.ScreenSize = new Vector2(1600, 900);
        GameServices.Compose(host, new GameDevices { Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        foreach ((string key, int value) in settings)
        {
            Prefs.Store.SetInt(key, value);
        }

        GameSetup.Start(host, new GameSetupOptions(level, false));
        return host;
    }
}
