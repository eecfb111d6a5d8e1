using Vellmora.Platform.Storage;

// Saves progress in a tight loop until killed, for the test that kills it mid-save: "counter" and then
// "echo" take each next number in turn, so a whole file always has echo == counter or counter - 1.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vellmora.SaveLoop DATA_DIR");
    return 2;
}

var failed = false;
var prefs = new PreferencesStore(args[0], message =>
{
    Console.Error.WriteLine(message);
    failed = true;
});
if (failed)
    return 1;

// A kill may have left echo one behind; catching it up first keeps echo within one of counter from here on.
var next = prefs.GetInt("counter") + 1;
prefs.SetInt("echo", next - 1);
Console.WriteLine($"saving from {next}");
while (true)
{
    prefs.SetInt("counter", next);
    prefs.SetInt("echo", next);
    next++;
}
