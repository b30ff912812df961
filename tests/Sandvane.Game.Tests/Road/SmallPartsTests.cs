/*
 * Tests two small components, each alone in a bare scene: `ExitDemo`, which asks the engine to
 * quit while the back key is held, and `OpenURL`, which passes web addresses to the browser
 * service and drops a file address.
 */
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Road;

public class SmallPartsTests
{
    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.P, false)]
    public void The_back_key_held_quits_the_game(Key held, bool quits)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.Register(12, "bare", scene => scene.CreateObject("exit").AddComponent<ExitDemo>());
        h.Load(12);
        // The key stays down over both steps, and P serves as the control that must not quit.
        h.HoldKey(held, true);
        h.Step(2);
        Assert.Equal(quits, h.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("https://example.org/sandvane", true)]
    [InlineData("file:///etc/passwd", false)]
    public void A_link_button_opens_only_web_pages_through_the_system_browser(string url, bool opened)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var browser = new RecordingBrowser();
        // Registered under the `SystemBrowser` type, so the test can count the pages that would
        // have been opened.
        h.Engine.Services.Register<SystemBrowser>(browser);
        OpenURL? link = null;
        h.Register(12, "bare", scene => link = scene.CreateObject("link").AddComponent<OpenURL>());
        h.Load(12);
        link!.OpenTab(url);
        Assert.Equal(opened, browser.Opened.Count == 1);
    }
}
