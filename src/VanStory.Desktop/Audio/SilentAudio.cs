using VanStory.Engine.Audio;
using VanStory.Engine.Core;

namespace VanStory.Desktop.Audio;

/// <summary>No sound device: one-shots end when their clip would have, so scripts that wait on them still see them finish.</summary>
public sealed class SilentAudio : IAudioBackend
{
    // sized for a busy level, so the first sounds of a level don't grow them mid-level
    private readonly Dictionary<AudioSource, (int PlayCount, double EndsAt)> _playing = new(64);
    private readonly List<AudioSource> _gone = new(64);

    public void Sync(GameRuntime game)
    {
        double now = game.Time.UnscaledTime;
        _gone.Clear();
        foreach (var (source, _) in _playing)
            if (!source.IsActiveAndEnabled || !source.IsPlaying) _gone.Add(source);
        foreach (var s in _gone) _playing.Remove(s);
        for (int k = 0; k < 2; k++)
        {
            var all = (k == 0 ? game.Scenes.Current : game.Scenes.Persistent).AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c is not AudioSource { IsActiveAndEnabled: true, IsPlaying: true, Clip: { } clip } s) continue;
                if (s.Loop || clip.Generator != null) continue;
                if (!_playing.TryGetValue(s, out var p) || p.PlayCount != s.PlayCount)
                    _playing[s] = (s.PlayCount, now + clip.Length / Math.Max(0.05f, s.Pitch));
                else if (now >= p.EndsAt) s.MarkFinished();
            }
        }
    }

    public void Dispose() => _playing.Clear();
}
