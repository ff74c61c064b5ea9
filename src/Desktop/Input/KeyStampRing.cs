using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>A key going down or coming up, as the keyboard's reader saw it.</summary>
internal readonly record struct KeyEdge(Key Key, bool Up);

/// <summary>The keyboard reader's presses and releases, with the tick each was made at.</summary>
internal sealed class KeyStampRing : StampRing<KeyEdge>
{
    /// <summary>Writer only: a press, or with <paramref name="up"/> a release. False when the ring is full.</summary>
    public bool TryWrite(Key key, long tick, bool up = false) => TryWrite(new KeyEdge(key, up), tick);
}
