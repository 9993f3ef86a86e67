/*
 * Checks that the Sound and IsBGMOn preferences control effects and music, and that PlaySound and
 * BGM each keep their first instance when another is added. The preferences are written through
 * the fixture's before hook, and results are read from app.Audio, which records what was played.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.App;

public class SoundTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Effects_play_only_while_Sound_is_1(int? sound, int played)
    {
        // A null case leaves the key unwritten, and a missing setting has to count as off.
        using var app = new AppFixture(before: () => { if (sound is { } s) PrefStore.SetInt("Sound", s); });
        // Drops anything recorded while the app started, so that only the call below is counted.
        app.Audio.Played.Clear();
        PlaySound.playsound(4);
        Assert.Equal(played, app.Audio.Played.Count);
        if (played > 0) Assert.Equal("sound4", app.Audio.Played[0]);
    }

    [Fact]
    public void The_first_effect_player_survives_screen_changes_and_later_ones_remove_themselves()
    {
        using var app = new AppFixture();
        var first = PlaySound.Psound!;
        var later = app.World.Scenes.Active!.AddRoot("PlaySound2").AddComponent(new PlaySound());
        // The surplus player is gone only after a frame, so it is not checked right after being
        // added.
        app.Host.Frame();
        Assert.True(later.IsDestroyed);
        Assert.Same(first, PlaySound.Psound);

        app.World.Scenes.Load("Game2");
        app.Host.Frame();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, PlaySound.Psound);
    }

    [Theory]
    [InlineData(1, "music_loop")]
    [InlineData(0, null)]
    public void Music_follows_IsBGMOn_and_stops_when_it_is_switched_off(int on, string? music)
    {
        using var app = new AppFixture(before: () => PrefStore.SetInt("IsBGMOn", on));
        Assert.Equal(music, app.Audio.Music);

        PrefStore.SetInt("IsBGMOn", 1 - on);
        // The preference is flipped first and then applied by this call, so each case covers both
        // directions: 1 stops the music and 0 starts it.
        BGM.Instance!.PlayOrStop();
        Assert.Equal(on == 1 ? null : "music_loop", app.Audio.Music);

        var second = app.World.Scenes.Active!.AddRoot("BGM2").AddComponent(new BGM());
        Assert.NotSame(second, BGM.Instance);
    }
}
