using Zembrik.Persist;
using Zembrik.SaveStress;

// Saves both files over and over until killed; the crash test kills it at random moments and then
// loads what it left. Usage: Zembrik.SaveStress <stats path> <levels path>
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zembrik.SaveStress <stats path> <levels path>");
    return 2;
}

var saveFile = new SaveFile(new StderrLog());

// A save never replaces a file this process has not read: read what the last run left, as the game does.
saveFile.TryLoad<gamedata>(args[0], StatsFormat.TryRead, out _);
saveFile.TryLoad<lvlData>(args[1], LevelsFormat.TryRead, out _);
for (var i = 0; ; i++)
{
    if (!saveFile.Save(args[0], StatsFormat.Write(StressContent.Stats(i)))
        || !saveFile.Save(args[1], LevelsFormat.Write(StressContent.Levels(i))))
    {
        return 1;
    }

    if (i == 0)
    {
        Console.Out.WriteLine("saved");
        Console.Out.Flush();
    }
}
