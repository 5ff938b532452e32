/*
 * Opens a real window for each Multisampling setting, inside WindowThread.Run, and compares what
 * the platform reports with what was asked. The display has to be required before the platform is
 * built, because that points this process's windows at it.
 */
using Ladderline.Engine.RaylibBackend;

/// <summary>Multisampled edges: on when asked for, off when not, and by default only where a graphics card draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class MultisamplingWindowTests(VirtualDisplay display)
{
    [Theory]
    [InlineData(Multisampling.Off)]
    [InlineData(Multisampling.Always)]
    [InlineData(Multisampling.OnGpu)]
    public void TheWindow_IsMultisampledAsAsked(Multisampling asked) =>
        WindowThread.Run(() =>
        {
            display.Require();
            using var platform = new RaylibPlatform(GameWindow.Options() with { Title = "Ladderline samples " + asked, Audio = false, Multisampling = asked });
            // Checked first because IsSoftware answers false for an empty name, which would make
            // OnGpu expect multisampling without a known renderer.
            Assert.False(string.IsNullOrEmpty(platform.Renderer), "the GL renderer could not be read");
            bool expected = asked switch
            {
                Multisampling.Off => false,
                Multisampling.Always => true,
                _ => !GlRenderer.IsSoftware(platform.Renderer),
            };
            Assert.True(expected == platform.Multisampled, $"{asked} on {platform.Renderer}: multisampled {platform.Multisampled}");
            // Three frames must also run without an exception under the setting.
            using var session = new GameSession(platform, Ladderline.Engine.Storage.SettingsStore.InMemory(), new GameContent());
            session.Frames(3);
        });
}
