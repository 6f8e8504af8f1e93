namespace Engine.Input;

/// <summary>
/// Keeps a button's press that began and ended between two polls, so the game still sees it. A backend tells it
/// every press and release as they arrive (<see cref="Press"/>, <see cref="Release"/>) and reads the level it
/// should report once a poll with <see cref="Update"/>: when the button is back where the game last saw it but
/// went the other way in between, the missed state is reported for one poll and the real level at the next.
/// </summary>
public sealed class ButtonLatch
{
    bool reported, sawPress, sawRelease;

    /// <summary>What the last <see cref="Update"/> reported.</summary>
    public bool Reported => reported;

    public void Press() => sawPress = true;
    public void Release() => sawRelease = true;

    /// <param name="down">The button's level now.</param>
    /// <returns>The level the game should see this poll.</returns>
    public bool Update(bool down)
    {
        bool missed = down == reported && (reported ? sawRelease : sawPress);
        sawPress = sawRelease = false;
        reported = missed ? !down : down;
        return reported;
    }

    /// <summary>Drops what arrived since the last poll and reports released (the window lost focus).</summary>
    public void Reset() { reported = sawPress = sawRelease = false; }
}
