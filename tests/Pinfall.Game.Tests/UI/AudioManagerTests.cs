/*
 * Checks that the stored sound switch sets the volume of the shared audio source, and that clips
 * are played at that volume. PlayFixture builds the play objects, one frame lets them read the
 * settings, and game.Sound records clips and volume changes for the assertions.
 */
using Pinfall.Game.Core;
using Pinfall.Game.Tests.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.UI;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Only a stored 1 mutes. A missing key, 0 and 2 all give full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    public void Volume_FollowsTheStoredSwitch_AndEveryClipPlaysThroughIt(int? sound, float volume)
    {
        using var game = PlayFixture.Game(sound is { } s ? new Dictionary<string, int> { [StoredKeys.Sound] = s } : null);
        var play = PlayFixture.Build(game);
        game.Frames(1);
        Assert.Equal(volume, play.Audio.Audio!.Volume);

        var audio = play.Audio;
        // The pin clip is requested twice to show that a repeat is played again and not dropped.
        audio.OnAudioWin(); audio.OnAudioBlood(); audio.OnAudioBoom(); audio.OnAudioGun(); audio.OnAudioPin(); audio.OnAudioPin();
        Assert.Equal(["win", "blood", "boom", "gun", "pin", "pin"], game.Sound.Played.Select(p => p.Clip));
        Assert.All(game.Sound.Played, p => Assert.Equal(volume, p.Volume));
    }

    [Fact]
    public void SoundButton_ReachesTheClipsAlreadyPlaying()
    {
        using var game = PlayFixture.Game();
        var play = PlayFixture.Build(game);
        game.Frames(1);
        play.Audio.OnAudioWin();

        play.Hud.MusicButton();
        play.Hud.MusicButton();

        var source = play.Audio.Audio!;
        // Two presses mute and then unmute, so the same source must report 0 and then 1, in that
        // order.
        Assert.Equal([(source, 0f), (source, 1f)], game.Sound.VolumeChanges.Select(c => ((Pinfall.Engine.Audio.AudioSource)c.Source, c.Volume)));
    }
}
