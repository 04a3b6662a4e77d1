using System.Text.Json;

namespace Corvanta.Bench.Report;

/// <summary>Named figures of one harness run, kept as a flat JSON object of numbers so that the report can read the
/// runs of every harness the same way.</summary>
public sealed class Figures
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, double> values;

    public Figures()
        : this(new Dictionary<string, double>(StringComparer.Ordinal))
    {
    }

    private Figures(Dictionary<string, double> values)
    {
        this.values = values;
    }

    public IReadOnlyDictionary<string, double> Values => values;

    public double this[string name]
    {
        get => values.TryGetValue(name, out double v) ? v : double.NaN;
        set => values[name] = value;
    }

    public bool Has(string name) => values.ContainsKey(name);

    public static Figures Load(string path) =>
        new(JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(path)) ?? new Dictionary<string, double>());

    /// <summary>The figures of every file of the folder whose name starts with <paramref name="prefix"/>, merged.</summary>
    public static Figures LoadAll(string folder, string prefix)
    {
        var merged = new Figures();
        if (!Directory.Exists(folder))
        {
            return merged;
        }

        foreach (string path in Directory.GetFiles(folder, prefix + "*.json").Order(StringComparer.Ordinal))
        {
            foreach ((string k, double v) in Load(path).values)
            {
                merged[k] = v;
            }
        }

        return merged;
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(values, Indented));
    }
}
