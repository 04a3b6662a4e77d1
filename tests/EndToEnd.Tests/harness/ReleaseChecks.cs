/*
 * Compares a published folder with its sources, the repository's own files and the local NuGet
 * package cache, and decodes the resources of a Windows program byte by byte. Packages yields name
 * and version pairs in the form AssertLicencesIn takes, and Jitter2 must be among them.
 * PeResources reads the whole file once, and its constructor finds the section holding the
 * resources, which later lookups need to turn addresses into file offsets. Manifest and
 * VersionStrings both fetch their bytes through Resource, and VersionStrings then has Walk flatten
 * the nested version blocks into one dictionary.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>What every published folder must carry, read back from the folder itself: the game's licence, the
/// third-party notices with every redistributed package named and the packages' own licence texts in full, and the
/// Windows program's manifest and version resource.</summary>
public static partial class ReleaseChecks
{
    /// <summary>The packages a deps.json names (name and version), as a build carries them.</summary>
    public static IReadOnlyList<(string Name, string Version)> Packages(string depsJson)
    {
        using JsonDocument deps = JsonDocument.Parse(File.ReadAllText(depsJson));
        // Library keys have the form "Name/1.2.3", so splitting at the slash gives the pair;
        // entries of another type, such as the project itself, are dropped.
        return deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(p => p.Value.GetProperty("type").GetString() == "package")
            .Select(p => p.Name.Split('/'))
            .Select(p => (p[0], p[1]))
            .ToList();
    }

    /// <summary>LICENSE.txt is the repository's LICENSE; THIRD-PARTY-NOTICES.txt names the runtime, raylib and every
    /// package with its version, and holds the runtime pack's and Jitter2's own licence files word for word.</summary>
    public static void AssertLicencesIn(string folder, string runtimeIdentifier, IEnumerable<(string Name, string Version)> packages)
    {
        string root = Publisher.RepositoryRoot();
        Assert.Equal(File.ReadAllText(Path.Combine(root, "LICENSE")), File.ReadAllText(Path.Combine(folder, "LICENSE.txt")));
        string notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        Assert.StartsWith($"Corvanta {Publisher.Version()}: third-party notices", notices, StringComparison.Ordinal);

        // Only the list before the first "=====" is searched for names, so a mention inside a
        // licence text further down cannot satisfy the checks.
        string listed = notices[..notices.IndexOf("=====", StringComparison.Ordinal)];
        Assert.Matches(@"\d\. raylib \d+\.\d+ \(zlib", listed);
        foreach ((string name, string version) in packages)
        {
            Assert.Contains($". {name} {version} (", listed, StringComparison.Ordinal);
        }

        // The version comes from the notices themselves, so the texts are compared with those of
        // the very runtime pack the notices name.
        string runtime = RuntimeVersion().Match(listed).Groups[1].Value;
        string pack = Path.Combine(PackageRoot(), "microsoft.netcore.app.runtime." + runtimeIdentifier, runtime);
        foreach (string file in new[] { "LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT" })
        {
            // Only the pack's text is normalised, so the notices must hold it with bare "\n" line
            // ends.
            Assert.Contains(Normal(File.ReadAllText(Path.Combine(pack, file))), notices, StringComparison.Ordinal);
        }

        // Single throws unless exactly one package is called Jitter2. This is the second pass over
        // packages, so the sequence must allow being enumerated twice.
        string jitter = Path.Combine(PackageRoot(), "jitter2", packages.Single(p => p.Name == "Jitter2").Version);
        Assert.Contains(Normal(File.ReadAllText(Path.Combine(jitter, "LICENSE"))), notices, StringComparison.Ordinal);
        Assert.Contains(Normal(File.ReadAllText(Path.Combine(jitter, "THIRD-PARTY-NOTICES.txt"))), notices, StringComparison.Ordinal);
    }

    /// <summary>No file of the runtime's debugger parts anywhere in the folder.</summary>
    public static void AssertNoDebuggerParts(string folder)
    {
        string[] parts = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName)
            .Where(n => DebuggerPart().IsMatch(n!))
            .ToArray()!;
        Assert.Empty(parts);
    }

    private static string Normal(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();

    private static string PackageRoot() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    [GeneratedRegex(@"\. The \.NET runtime (\S+) \(")]
    private static partial Regex RuntimeVersion();

    /// <summary>
    /// Matched against bare file names; the optional prefix and extension let one pattern cover the
    /// platforms, so "mscordbi.dll" and "libmscordbi.so" both match.
    /// </summary>
    [GeneratedRegex(@"^(lib)?(mscordaccore.*|mscordbi|createdump|Microsoft\.DiaSymReader\.Native\..*|dbgshim)(\.dll|\.dylib|\.so|\.exe)?$", RegexOptions.IgnoreCase)]
    private static partial Regex DebuggerPart();
}

/// <summary>Reads the resources of a Windows program: its application manifest and the strings of its version
/// resource, straight from the PE file.</summary>
public sealed class PeResources
{
    private const int RT_VERSION = 16;
    private const int RT_MANIFEST = 24;

    private readonly byte[] file;
    private readonly int resourceOffset;
    private readonly uint resourceRva;

    public PeResources(string path)
    {
        file = File.ReadAllBytes(path);
        Assert.Equal("MZ", Encoding.ASCII.GetString(file, 0, 2));
        int pe = I32(0x3C);
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(file, pe, 4));
        int sections = U16(pe + 6);
        // The optional header follows the 4-byte signature and the 20-byte COFF header.
        int optional = pe + 24;
        int optionalSize = U16(pe + 20);
        bool plus = U16(optional) == 0x20B;
        // The data directories start later in a PE32+ header (magic 0x20B), whose address and size
        // fields are wider; each directory takes 8 bytes, and index 2 is the resources.
        int directories = optional + (plus ? 112 : 96);
        resourceRva = (uint)I32(directories + (2 * 8));
        int table = optional + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            int s = table + (i * 40);
            uint va = (uint)I32(s + 12);
            uint size = (uint)I32(s + 16);
            // A section's size in memory and in the file can differ, so the larger one bounds the
            // search.
            if (resourceRva >= va && resourceRva < va + Math.Max(size, (uint)I32(s + 8)))
            {
                // File offset = the section's raw position plus the distance into it: address
                // 0x5010 in a section at 0x5000 stored at 0x3A00 gives 0x3A10.
                resourceOffset = I32(s + 20) + (int)(resourceRva - va);
                SectionRva = va;
                SectionOffset = I32(s + 20);
                return;
            }
        }

        throw new InvalidOperationException("the program has no resources");
    }

    private uint SectionRva { get; }

    private int SectionOffset { get; }

    public string Manifest() => Encoding.UTF8.GetString(Resource(RT_MANIFEST)).TrimStart('\uFEFF');

    /// <summary>The version resource's strings (FileVersion, ProductVersion, LegalCopyright …).</summary>
    public Dictionary<string, string> VersionStrings()
    {
        byte[] block = Resource(RT_VERSION);
        var strings = new Dictionary<string, string>();
        Walk(block, 0, block.Length, strings);
        return strings;
    }

    /// <summary>
    /// Each block is three 16-bit fields (length, value length, type), a zero-terminated UTF-16
    /// key, the value, then child blocks. Siblings are handled by the loop and children by
    /// recursion; a repeated key keeps its last value.
    /// </summary>
    private static void Walk(byte[] b, int at, int end, Dictionary<string, string> strings)
    {
        while (at + 6 <= end)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
            int type = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4));
            // A zero length would never move the position forward, so the loop would not end.
            if (length == 0)
            {
                return;
            }

            int key = at + 6;
            int keyEnd = key;
            while (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(keyEnd)) != 0)
            {
                keyEnd += 2;
            }

            string name = Encoding.Unicode.GetString(b, key, keyEnd - key);
            int value = Align(keyEnd + 2);
            // Text values (type 1) count UTF-16 units and binary ones count bytes: a text length
            // of 8 spans 16 bytes.
            int valueBytes = type == 1 ? valueLength * 2 : valueLength;
            if (type == 1 && valueLength > 0 && name is not ("StringFileInfo" or "VarFileInfo"))
            {
                strings[name] = Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0');
            }

            int children = Align(value + valueBytes);
            if (children < at + length)
            {
                Walk(b, children, at + length, strings);
            }

            at = Align(at + length);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of 4, as blocks are padded: 13 becomes 16, and 16 stays.
    /// </summary>
    private static int Align(int at) => (at + 3) & ~3;

    /// <summary>The data of the first resource of <paramref name="type"/> (first name, first language).</summary>
    private byte[] Resource(int type)
    {
        // The tree has three levels, type, name and language, and its offsets count from the start
        // of the resources.
        int names = Entry(0, type) ?? throw new InvalidOperationException($"no resource of type {type}");
        int languages = FirstChild(names);
        int data = FirstChild(languages);
        // Unlike those offsets, the data entry holds an address in the loaded image, hence the
        // conversion through the section.
        uint rva = (uint)I32(resourceOffset + data);
        int size = I32(resourceOffset + data + 4);
        int offset = SectionOffset + (int)(rva - SectionRva);
        return file.AsSpan(offset, size).ToArray();
    }

    /// <summary>The offset (within the resources) that the entry of id <paramref name="id"/> of the directory at
    /// <paramref name="directory"/> points to, its high bit cleared.</summary>
    private int? Entry(int directory, int id)
    {
        int d = resourceOffset + directory;
        // Named entries come first, then numbered ones. A named entry has its high bit set and
        // reads as negative, so it cannot equal a positive id.
        int count = U16(d + 12) + U16(d + 14);
        for (int i = 0; i < count; i++)
        {
            int e = d + 16 + (i * 8);
            if (I32(e) == id)
            {
                return I32(e + 4) & 0x7FFFFFFF;
            }
        }

        return null;
    }

    /// <summary>
    /// Skips the 16-byte directory header and the first entry's 4-byte id to reach its offset.
    /// </summary>
    private int FirstChild(int directory) => I32(resourceOffset + directory + 16 + 4) & 0x7FFFFFFF;

    private int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));

    private int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at));
}
