using VanStory.Engine.Core;

namespace VanStory.Desktop.Audio;

/// <summary>Makes the live audio sources heard. Synced once per frame, after the game's frame.</summary>
public interface IAudioBackend : IDisposable
{
    void Sync(GameRuntime game);
}
