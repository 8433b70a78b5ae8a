using Frostline.Platform;

// Writes preferences in a loop until killed, for the crash-safety test of the preference file.
// Every write sets "Counter" to the next number; the other keys never change. After each write
// has returned, the number goes to standard output, so the test knows what must be on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Frostline.PrefsWriter PREFS_FILE");
    return 2;
}
var store = new PreferenceStore(new FilePreferenceBackend(args[0]));
for (int k = 0; k < PrefsWriterKeys.Fixed; k++) store.SetInt($"Key{k:00}", k * 1000 + 7);
Console.Out.Flush();
for (int i = 1; ; i++)
{
    store.SetInt("Counter", i);
    Console.WriteLine(i);
    Console.Out.Flush();
}

static class PrefsWriterKeys
{
    public const int Fixed = 40;
}
