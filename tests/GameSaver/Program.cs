using System.Globalization;
using Hordeline.Content;
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using hordeline.managers;

// Starts the game on the data folder and reports what the start found (one "start ..." line), waits for a
// line on its input while the test looks at the folder, then plays through the data store as fast as it
// can until killed: every frame a level is won, its gold is paid, a skin is chosen or claimed, free-hero
// progress moves, and now and then the app is paused.
// Each step goes through the game's own saving, so the kill test can stop it in the middle of any write.
// "GameSaver <folder> upgrade|chest" instead does one purchase and stops still right after its first write,
// for the test to kill it there. "GameSaver <folder> levels N [KINDS]" plays N runner and cannon levels with the
// autoplay, in a process of its own (physics ids are process-wide, so a long play would change what later
// tests in a shared process see), and prints how many objects of each level outlived the next ones.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: GameSaver <data folder> [seconds | upgrade | chest | levels N [KINDS]]");
    return 2;
}

string action = args.Length > 1 && !char.IsDigit(args[1][0]) ? args[1] : "";
double seconds = args.Length > 1 && action.Length == 0 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
Log.ConsoleLevel = LogLevel.Warning;
int warnings = 0;
Log.Written += (level, _) => warnings += level >= LogLevel.Warning ? 1 : 0;
DataFolder.Override(args[0]);
Prefs.Current = KeyValueStore.OpenDefault();
GameContent.RegisterAll();
if (action == "levels")
{
    return LevelPlay.Run(args[0], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : "RUN,CANON");
}
using var runtime = new Runtime(7);
runtime.Scenes.LoadScene("firstloading");
runtime.Run(3);
DataManager dm = DataManager.Instance!;
if (action.Length > 0)
{
    dm.userData.Gold = 1000;
    dm.userData.CurrentKeys = 3;
    dm.SaveUserData();
    Prefs.Current.Written += () =>
    {
        Console.WriteLine("written");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
    if (action == "upgrade")
    {
        dm.UpgradeAttack(false);
    }
    else
    {
        new SceneObject("box").AddComponent<hordeline.ui.BoxItem>().Open();
    }
    Console.WriteLine("no write");
    return 1;
}
DataManager.UserData user = dm.userData;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"start warnings={warnings} level={user.levelFirebase} gold={user.Gold} unpaid={dm.UnpaidGold} skin={dm.GameSkinPrefs.skinID} skins={dm.GameSkinPrefs.lstSkinPrefs!.Count} freeHero={dm.FreeHeroPrefs.count}"));
Console.Out.Flush();
Console.In.ReadLine();
var deadline = DateTime.UtcNow.AddSeconds(seconds);
bool announced = false;
int step = 0;
while (DateTime.UtcNow < deadline)
{
    step++;
    // the win owes its reward with the advance; the win screen's payout settles it
    dm.TryUpLevel(true);
    dm.PayGold(DataManager.LevelWinReward);
    dm.GameSkinPrefs.SelectSkin(step % 9);
    dm.GameSkinPrefs.lstSkinPrefs![1 + (step % 8)].itemState = (Vornik.Framework.ItemState)(step % 2);
    if (step % 3 == 0)
    {
        dm.FreeHeroPrefs.AddTimesFreeHero();
    }
    else if (step % 7 == 0)
    {
        dm.FreeHeroPrefs.ResetTimesFreeHero();
    }
    if (step % 5 == 0)
    {
        runtime.RaisePause(step % 10 == 0);
    }
    runtime.Step(1f / 60f);
    if (!announced)
    {
        Console.WriteLine("saved");
        Console.Out.Flush();
        announced = true;
    }
}
return 0;
