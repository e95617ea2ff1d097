/*
 * Builds a fixed table of 860 names once, when the class is first used, by combining short word
 * lists, and then serves random entries from it. Build fills the table in three runs: single names
 * from Given, those names again with a family name, then nicknames up to Count.
 */
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>Display names for bots: single given names, given and family name pairs, and nicknames.</summary>
public static class BotName
{
    /// <summary>
    /// Must be at least 600, since the first two runs write 300 names each without checking the
    /// bound; nicknames take the remaining 260.
    /// </summary>
    public const int Count = 860;

    private static readonly string[] heads =
    [
        "Ka", "Lo", "Mi", "Ta", "Ve", "Ro", "Si", "Da", "Ne", "Bo",
        "Ju", "Fa", "Ri", "Zo", "Al", "El", "Or", "Ul", "Ma", "Te",
    ];

    private static readonly string[] tails =
    [
        "ren", "lia", "mar", "dos", "vik", "nay", "rio", "sel", "tan", "bey", "wyn", "kov", "ra", "dan", "lis",
    ];

    private static readonly string[] families =
    [
        "Brask", "Thornel", "Quillby", "Marrow", "Vantis", "Ostrel", "Penhallow", "Dunmere", "Ravik", "Solberg",
        "Fenwick", "Halloran", "Iskander", "Jorvell", "Kettleby", "Larkspur", "Mordane", "Nettles", "Oakhurst", "Pryce",
        "Quenby", "Rookwood", "Saltmarsh", "Tillbrook", "Umber", "Valecroft", "Wexley", "Yarrow", "Zeller", "Ashdown",
        "Birchley", "Coldwater", "Driftmoor", "Emberlin", "Foxglove", "Greyhame", "Hartwell", "Ironside", "Juniper", "Kestrel",
    ];

    private static readonly string[] moods =
    [
        "Swift", "Neon", "Lucky", "Sneaky", "Turbo", "Mighty", "Cosmic", "Fuzzy", "Rusty", "Silent",
        "Jolly", "Frosty", "Spicy", "Wild", "Brave", "Sleepy", "Pixel", "Shadow", "Rapid", "Golden",
    ];

    private static readonly string[] beasts =
    [
        "Otter", "Badger", "Falcon", "Noodle", "Comet", "Walrus", "Gecko", "Panda", "Yeti", "Pickle",
        "Moose", "Lynx", "Raptor", "Muffin", "Tiger",
    ];

    /// <summary>
    /// Must stay below the word lists: static initializers run in textual order, and Build reads
    /// them.
    /// </summary>
    public static readonly string[] botName = Build();

    public static string GetRandomBotName() => botName[Rng.Range(0, botName.Length)];

    private static string[] Build()
    {
        var names = new string[Count];
        int n = 0;
        int givenCount = heads.Length * tails.Length;
        for (int i = 0; i < givenCount; i++)
        {
            names[n++] = Given(i);
        }
        // 7 is prime to 300, so every pair below uses a different given name.
        for (int i = 0; i < 300; i++)
        {
            // For example, i = 43 gives 301 % 300 = 1, so "Loren", with family 43 % 40 = 3: "Loren
            // Marrow".
            names[n++] = Given(i * 7 % givenCount) + " " + families[i % families.Length];
        }
        for (int i = 0; n < Count; i++)
        {
            string nick = moods[i % moods.Length] + beasts[i / moods.Length % beasts.Length];
            // The first 300 nicknames are distinct pairs (i = 21 gives "NeonBadger"); a number is
            // appended only from i = 300, which the present Count does not reach.
            names[n++] = i < moods.Length * beasts.Length ? nick : nick + (i % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }

    /// <summary>
    /// Valid for 0 to 299; the head changes fastest, so 23 gives heads[3] + tails[1], "Talia".
    /// </summary>
    private static string Given(int i) => heads[i % heads.Length] + tails[i / heads.Length];
}
