/*
 * Gathers the clip names that a loaded scene's audio sources, engine sounds and main menu carry,
 * and checks that the ClipBook read from the content folder has an entry for each.
 */
using Groundwork.Engine.Audio;
using Groundwork.Engine.Files;
using Groundwork.Game.flow;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

public class SoundTests
{
    [Theory]
    [InlineData("Boot")]
    [InlineData("MainMenu")]
    [InlineData("GamePlay")]
    public void Every_sound_a_scene_plays_has_a_recipe(string scene)
    {
        var book = DataFile.Read<ClipBook>(ContentFolder.Locate(), ClipBook.File);
        var kit = TestKit.FromContent(scene);
        var roots = kit.Rt.Scenes.Current.Roots;
        // Inactive objects count too, since they may be switched on during play. OfType drops the
        // null names of components with no clip set.
        var names = roots.SelectMany(r => r.GetComponentsInChildren<AudioSource>(includeInactive: true)).Select(s => s.clip?.Name)
            .Concat(roots.SelectMany(r => r.GetComponentsInChildren<EngineSound>(includeInactive: true)).Select(e => e.clipName))
            .Concat(roots.SelectMany(r => r.GetComponentsInChildren<MainMenuUI>(includeInactive: true)).Select(m => m.BtnClickClip?.Name))
            .OfType<string>().Distinct().ToList();
        Assert.All(names, n => Assert.NotNull(book.Find(n)));
    }
}
