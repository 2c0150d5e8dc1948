using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Storage;

namespace Woodcutter.PrefsCrashWriter;

/// <summary>
/// Saves the preference store in a tight loop until it is killed, so that a test can kill it at
/// random moments of a save. Prints "loaded N" once, then "saved N" after every completed save.
/// With "background" after the folder, the store writes on its writer thread: the loop prints
/// "posted N" after handing save N over (the writer is kept busy, so most kills land mid-write)
/// and, every <see cref="PostsPerWait"/> saves, waits for the writer and prints "saved N".
/// </summary>
public static class CrashWriter
{
    /// <summary>Key of the save counter.</summary>
    public const string CounterKey = "counter";

    /// <summary>Key of the payload that must always match the counter.</summary>
    public const string PayloadKey = "payload";

    /// <summary>Argument that makes the store write in the background.</summary>
    public const string BackgroundArgument = "background";

    /// <summary>Saves handed to the background writer between two waits for it.</summary>
    public const int PostsPerWait = 25;

    /// <summary>The payload written with save number <paramref name="counter"/>; its length varies so that saves take different times.</summary>
    public static string Payload(int counter) =>
        new((char)('a' + (counter % 26)), 1 + (int)((counter * 7919L) % 20000));

    /// <summary>Runs the writer on the data folder given as the first argument.</summary>
    public static int Main(string[] args)
    {
        var background = args.Length == 2 && args[1] == BackgroundArgument;
        if (args.Length != 1 && !background)
        {
            Console.Error.WriteLine($"usage: Woodcutter.PrefsCrashWriter DATA_FOLDER [{BackgroundArgument}]");
            return 2;
        }

        using var owner = DataFolderLock.TryAcquire(args[0], out var refusal);
        if (owner is null)
        {
            Console.Error.WriteLine(refusal);
            return 3;
        }

        var store = new PreferenceStore(args[0], StorageFileSystem.Instance, NullLogger.Instance, writeInBackground: background);
        var counter = store.GetInt(CounterKey, 0);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {counter}"));
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(PayloadKey, Payload(counter));
            if (!store.Save())
            {
                Console.Error.WriteLine("save failed");
                return 4;
            }

            if (!background)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {counter}"));
                continue;
            }

            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"posted {counter}"));
            if (counter % PostsPerWait == 0)
            {
                if (!store.WaitForWrites())
                {
                    Console.Error.WriteLine("save failed");
                    return 4;
                }

                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {counter}"));
            }
        }
    }
}
