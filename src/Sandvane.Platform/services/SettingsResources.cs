using System.Reflection;
using System.Text.Json;

namespace Sandvane.Platform.Services;

/// <summary>
/// Settings objects stored as JSON resources inside an assembly, looked up by name
/// (resource "settings.NAME.json").
/// </summary>
public sealed class SettingsResources
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Assembly _assembly;

    public SettingsResources(Assembly assembly) => _assembly = assembly;

    public bool Exists(string name) => _assembly.GetManifestResourceInfo(ResourceName(name)) != null;

    /// <summary>The settings object of that name, or null when there is none or it does not parse.</summary>
    public T? Load<T>(string name) where T : class
    {
        using var stream = _assembly.GetManifestResourceStream(ResourceName(name));
        if (stream == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(stream, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"settings '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static string ResourceName(string name) => $"settings.{name}.json";
}
