using System.Text.Json;

namespace WineDynamicMethods;

/// <summary>
/// The reflection-based JSON reader compiles a dynamic method for each property setter, keeps it in a cache that
/// drops what goes unused for a while, and the collector then finalizes the dropped methods. Under Wine 8.0, with
/// the runtime's write-xor-execute code mapping on, that finalizer stops the runtime ("Internal CLR error
/// (0x80131506) at DynamicResolver+DestroyScout.Finalize") in the second round; with
/// System.Runtime.EnableWriteXorExecute=false, and on Linux or Windows, all ten rounds run.
/// </summary>
public static class Program
{
    public static int Main()
    {
        const string json = """{"Rules":[{"When":"a","Toggle":true,"Show":"b","Button":2}],"Event":"e","CutFrom":1.5}""";
        for (int round = 1; round <= 10; round++)
        {
            var options = new JsonSerializerOptions();
            Step step = JsonSerializer.Deserialize<Step>(json, options)!;
            if (step.Rules![0].Button != 2)
            {
                return 1;
            }

            // Long enough for the reader's cache to drop the setters, then their finalizers run.
            Thread.Sleep(3000);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Console.WriteLine("round " + round);
        }

        return 0;
    }

    public sealed class Rule
    {
        public string? When { get; set; }

        public bool Toggle { get; set; }

        public string? Show { get; set; }

        public int Button { get; set; }
    }

    public sealed class Step
    {
        public List<Rule>? Rules { get; set; }

        public string? Event { get; set; }

        public float CutFrom { get; set; }
    }
}
