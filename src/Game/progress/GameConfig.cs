using System.Text.Json;
using Corvanta.Engine.Files;
using Corvanta.Engine.Logging;

namespace Corvanta.Game.Progress;

/// <summary>
/// Configured values: the protected-settings salt, the saved record's protection values, the external page
/// addresses, the store and share links, the application identifier and the social page. They are read from
/// "corvanta.config.json" beside the executable; a file of the same name in the player's data folder overrides
/// any member it has. Problems are logged by member name only: values are never logged.
/// </summary>
public sealed class GameConfig
{
    public const string FILE_NAME = "corvanta.config.json";
    public const int LINK_PAGE_COUNT = 4;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string[] linkPages = { "", "", "", "" };
    private string? passwordHash;
    private string? saltKey;
    private string? viKey;

    /// <summary>Salt number mixed into every per-key password of the protected settings.</summary>
    public int SecurePrefsSalt { get; private set; }

    /// <summary>Key-derivation rounds of the protected settings' cipher.</summary>
    public int SecurePrefsIterations { get; private set; } = StringCipher.DEFAULT_ITERATIONS;

    /// <summary>The saved record's protection values, or null when the configuration lacks them or they have the
    /// wrong form (logged once when loading).</summary>
    public ProgressProtection? ProgressRecord { get; private set; }

    /// <summary>The game's own application identifier.</summary>
    public string AppIdentifier { get; private set; } = "";

    /// <summary>The store's link scheme; followed by <see cref="AppIdentifier"/> it is this game's store page.</summary>
    public string StoreLinkScheme { get; private set; } = "";

    /// <summary>This game's page in the app store, for rating; empty while the store's link scheme or the
    /// application identifier is not configured.</summary>
    public string StorePage => StoreLinkScheme.Length == 0 || AppIdentifier.Length == 0 ? "" : StoreLinkScheme + AppIdentifier;

    /// <summary>The store link appended to a shared screenshot's text.</summary>
    public string ShareLink { get; private set; } = "";

    /// <summary>The maker's developer page in the app store (the "more games" button).</summary>
    public string DeveloperPage { get; private set; } = "";

    /// <summary>The page id of the maker's social page.</summary>
    public string SocialPageId { get; private set; } = "";

    /// <summary>Prefix of the social page's link for the social network's own app.</summary>
    public string SocialAppLinkPrefix { get; private set; } = "";

    /// <summary>Prefix of the social page's web address.</summary>
    public string SocialWebPrefix { get; private set; } = "";

    /// <summary>Package identifier of the social network's full app.</summary>
    public string SocialAppPackage { get; private set; } = "";

    /// <summary>Package identifier of the social network's lite app.</summary>
    public string SocialLiteAppPackage { get; private set; } = "";

    /// <summary>The files that were read, shipped file first.</summary>
    public IReadOnlyList<string> Sources => sources;

    private readonly List<string> sources = new();

    /// <summary>The external page of a link button, 1 to 4; null for any other index or an unset page.</summary>
    public string? LinkPage(int index) =>
        index is >= 1 and <= LINK_PAGE_COUNT && linkPages[index - 1].Length > 0 ? linkPages[index - 1] : null;

    /// <summary>Reads the shipped file in <paramref name="executableFolder"/> and then the player's override in
    /// <paramref name="dataFolder"/> (when given and present). Never throws; every problem is one log line.</summary>
    public static GameConfig Load(string executableFolder, string? dataFolder, Log? log)
    {
        var config = new GameConfig();
        string shipped = Path.Combine(executableFolder, FILE_NAME);
        if (!File.Exists(shipped))
        {
            log?.Write($"{FILE_NAME} not found beside the executable in {executableFolder}; configured values are empty");
        }
        else
        {
            config.ApplyFile(shipped, log);
        }

        if (dataFolder is not null)
        {
            string user = Path.Combine(dataFolder, FILE_NAME);
            switch (FileKinds.Of(user))
            {
                case FileKind.Regular:
                    config.ApplyFile(user, log);
                    break;
                case FileKind.Folder:
                case FileKind.Special:
                    log?.Write($"{user} is not a regular file; it is ignored");
                    break;
            }
        }

        config.Complete(log);
        return config;
    }

    /// <summary>A configuration made from JSON texts applied in order (tests and tools).</summary>
    public static GameConfig FromJson(Log? log, params string[] texts)
    {
        var config = new GameConfig();
        for (int i = 0; i < texts.Length; i++)
        {
            config.ApplyText(texts[i], "text " + (i + 1), log);
        }

        config.Complete(log);
        return config;
    }

    public override string ToString() =>
        $"configuration from {(sources.Count == 0 ? "nowhere" : string.Join(", ", sources))} (secrets hidden)";

    private void ApplyFile(string path, Log? log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"{path} could not be read ({e.GetType().Name}); it is ignored");
            return;
        }

        ApplyText(text, path, log);
    }

    private void ApplyText(string text, string source, Log? log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            log?.Write($"{source} is not valid JSON (line {e.LineNumber + 1}); it is ignored");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Write($"{source} does not hold a JSON object; it is ignored");
                return;
            }

            sources.Add(source);
            var reader = new Reader(doc.RootElement, source, log);
            AppIdentifier = reader.Text("appIdentifier") ?? AppIdentifier;

            Reader prefs = reader.Section("securePrefs");
            SecurePrefsSalt = prefs.Int("salt", int.MinValue, int.MaxValue) ?? SecurePrefsSalt;
            SecurePrefsIterations = prefs.Int("iterations", 1, StringCipher.MAX_ITERATIONS) ?? SecurePrefsIterations;

            Reader record = reader.Section("progressRecord");
            passwordHash = record.Text("passwordHash") ?? passwordHash;
            saltKey = record.Text("saltKey") ?? saltKey;
            viKey = record.Text("viKey") ?? viKey;

            Reader pages = reader.Section("pages");
            string[]? links = pages.Texts("linkPages", LINK_PAGE_COUNT);
            if (links is not null)
            {
                links.CopyTo(linkPages, 0);
            }

            StoreLinkScheme = pages.Text("storeLinkScheme") ?? StoreLinkScheme;
            ShareLink = pages.Text("shareLink") ?? ShareLink;
            DeveloperPage = pages.Text("developerPage") ?? DeveloperPage;

            Reader social = pages.Section("social");
            SocialPageId = social.Text("pageId") ?? SocialPageId;
            SocialAppLinkPrefix = social.Text("appLinkPrefix") ?? SocialAppLinkPrefix;
            SocialWebPrefix = social.Text("webPrefix") ?? SocialWebPrefix;
            SocialAppPackage = social.Text("appPackage") ?? SocialAppPackage;
            SocialLiteAppPackage = social.Text("liteAppPackage") ?? SocialLiteAppPackage;
        }
    }

    private void Complete(Log? log)
    {
        if (passwordHash is null && saltKey is null && viKey is null)
        {
            log?.Write("progressRecord protection values are not configured; progress cannot be saved or read");
            return;
        }

        bool ok = true;
        ok &= Check(passwordHash, ProgressProtection.PASSWORD_LENGTH, "progressRecord.passwordHash", log);
        ok &= Check(saltKey, ProgressProtection.SALT_LENGTH, "progressRecord.saltKey", log);
        ok &= Check(viKey, ProgressProtection.IV_LENGTH, "progressRecord.viKey", log);
        if (ok)
        {
            ProgressRecord = new ProgressProtection(passwordHash!, saltKey!, viKey!);
        }
    }

    private static bool Check(string? value, int length, string member, Log? log)
    {
        if (value is not null && value.Length == length && value.All(c => c is >= ' ' and <= '~'))
        {
            return true;
        }

        log?.Write($"{member} must be {length} printable ASCII characters; progress cannot be saved or read");
        return false;
    }

    /// <summary>Reads typed members of one JSON object; a member of the wrong type is logged and ignored.</summary>
    private readonly struct Reader
    {
        private readonly JsonElement element;
        private readonly string source;
        private readonly string path;
        private readonly Log? log;

        public Reader(JsonElement element, string source, Log? log, string path = "")
        {
            this.element = element;
            this.source = source;
            this.log = log;
            this.path = path;
        }

        public Reader Section(string name)
        {
            JsonElement? e = Member(name, JsonValueKind.Object, "an object");
            return new Reader(e ?? default, source, log, path + name + ".");
        }

        public string? Text(string name)
        {
            JsonElement? e = Member(name, JsonValueKind.String, "a text");
            if (e is null)
            {
                return null;
            }

            string? text = JsonTexts.Get(e.Value);
            if (text is null)
            {
                Problem(name, "valid text");
            }

            return text;
        }

        public int? Int(string name, int min, int max)
        {
            JsonElement? e = Member(name, JsonValueKind.Number, "a number");
            if (e is null)
            {
                return null;
            }

            if (e.Value.TryGetInt32(out int v) && v >= min && v <= max)
            {
                return v;
            }

            Problem(name, $"an integer from {min} to {max}");
            return null;
        }

        public string[]? Texts(string name, int count)
        {
            JsonElement? e = Member(name, JsonValueKind.Array, "a list of texts");
            if (e is null)
            {
                return null;
            }

            string?[] texts = e.Value.EnumerateArray().Select(JsonTexts.Get).ToArray();
            if (texts.Length != count || texts.Any(t => t is null))
            {
                Problem(name, $"a list of {count} valid texts");
                return null;
            }

            return texts!;
        }

        private JsonElement? Member(string name, JsonValueKind kind, string what)
        {
            if (element.ValueKind != JsonValueKind.Object || !TryGetMember(element, name, out JsonElement e))
            {
                return null;
            }

            if (e.ValueKind != kind)
            {
                Problem(name, what);
                return null;
            }

            return e;
        }

        /// <summary>The member <paramref name="name"/>, passing over members whose own names are damaged text
        /// (the plain look-up stops at them).</summary>
        private static bool TryGetMember(JsonElement obj, string name, out JsonElement value)
        {
            try
            {
                return obj.TryGetProperty(name, out value);
            }
            catch (InvalidOperationException)
            {
            }

            foreach (JsonProperty p in obj.EnumerateObject())
            {
                try
                {
                    if (p.NameEquals(name))
                    {
                        value = p.Value;
                        return true;
                    }
                }
                catch (InvalidOperationException)
                {
                }
            }

            value = default;
            return false;
        }

        private void Problem(string name, string what) =>
            log?.Write($"{source}: {path}{name} must be {what}; it is ignored");
    }
}
