using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varrek.Engine.Core;

/// <summary>
/// Reads data assets from JSON and checks them. Public fields and properties are read by their exact
/// names; unknown members, trailing commas and comments are faults, so typos do not pass silently.
/// </summary>
public static class DataAssets
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    /// <summary>The folder data assets are read from: <c>Content/Data</c> next to the program, unless set.</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Reads and checks <c>{ContentRoot}/{name}.json</c>; throws <see cref="DataAssetException"/> on any fault.</summary>
    public static T Load<T>(string name) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var file = name.EndsWith(".json", StringComparison.Ordinal) ? name : name + ".json";
        var path = Path.Combine(ContentRoot, file);
        if (!File.Exists(path)) throw new DataAssetException(file, "(file)", $"not found in '{ContentRoot}'");
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataAssetException(file, "(file)", e.Message, e);
        }
        return Parse<T>(json, file);
    }

    /// <summary>Parses and checks an asset from text; <paramref name="file"/> names it in faults.</summary>
    public static T Parse<T>(string json, string file) where T : class
    {
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(root)" : e.Path;
            string fault = e.Message;
            int cut = fault.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) fault = fault[..cut];
            throw new DataAssetException(file, field, fault, e);
        }
        catch (NotSupportedException e)
        {
            throw new DataAssetException(file, "(root)", e.Message, e);
        }
        if (asset == null) throw new DataAssetException(file, "(root)", "is null");
        if (asset is DataAsset da)
        {
            da.name ??= Path.GetFileNameWithoutExtension(file);
            var check = new DataAssetCheck(file);
            try
            {
                da.Validate(check);
            }
            catch (Exception e) when (e is not DataAssetException)
            {
                // A check that trips over a missing value (a null list, say) is a fault of the file, not a crash.
                throw new DataAssetException(file, "(check)", $"{e.GetType().Name}: {e.Message}", e);
            }
            if (!check.Ok)
            {
                var first = check.Faults[0];
                int colon = first.IndexOf(':');
                throw new DataAssetException(file, first[..colon], first[(colon + 1)..].Trim() + (check.Faults.Count > 1 ? $" (and {check.Faults.Count - 1} more)" : ""));
            }
        }
        return asset;
    }
}
