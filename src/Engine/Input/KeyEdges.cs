namespace Hordeline.Engine.Input;

/// <summary>
/// Turns a device's key readings, taken once a frame, into the downs and ups since the last reading. A
/// device that only says "held now" loses a key pressed and released between two readings; with the
/// count of presses it queued as well, every press comes out as a down followed, when the key is no
/// longer held, by an up.
/// </summary>
public sealed class KeyEdges
{
    private readonly bool[] reported;

    public KeyEdges(int keys) => reported = new bool[keys];

    /// <summary>Whether the last down handed out for key <paramref name="index"/> is still unmatched by an up.</summary>
    public bool Held(int index) => reported[index];

    /// <summary>
    /// Appends key <paramref name="index"/>'s edges to <paramref name="edges"/> (true: down, false: up), given
    /// the presses the device queued since the last reading and whether the key is held now.
    /// </summary>
    public void Read(int index, int presses, bool heldNow, List<bool> edges)
    {
        for (int i = 0; i < presses; i++)
        {
            // a second press means it was let go in between
            if (reported[index])
            {
                edges.Add(false);
            }
            edges.Add(true);
            reported[index] = true;
        }
        if (reported[index] != heldNow)
        {
            edges.Add(heldNow);
            reported[index] = heldNow;
        }
    }
}
