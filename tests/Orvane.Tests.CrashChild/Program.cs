using Orvane;
using Orvane.Engine.Device;
using Orvane.Tests.CrashChild;

// Usage: Orvane.Tests.CrashChild <data folder>. Opens the save there and saves forever, each save one counter higher.
PersistentData.Path = args[0];
SaveStatic.InitSave();
var record = SaveStatic.Load(new CrashRecord());
var random = new Random();
var announced = false;
while (true)
{
    record.Counter++;
    record.Payload = CrashRecord.PayloadFor(record.Counter);
    SaveStatic.Save();
    if (!announced)
    {
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
    if (random.Next(4) == 0) Thread.Sleep(random.Next(3));
}
