using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Platform.Analytics;

/// <summary>
/// Appends analytics events to a file in the data folder, one JSON object a line: the event's name, its
/// parameters with their value types, and the UTC time. A world without a data folder writes nothing. A write
/// that fails is logged once and the event dropped; the log speaks again only after a write has worked.
/// </summary>
internal sealed class JsonLinesEventWriter
{
    private readonly string? _path;
    private readonly Logger _log;
    private readonly object _gate = new();
    private bool _failing;

    public JsonLinesEventWriter(World world, string fileName)
    {
        _log = world.Log;
        if (world.Paths is { } paths) _path = Path.Combine(paths.DataDir, fileName);
    }

    /// <summary>The file written, or null when there is nowhere to write.</summary>
    public string? FilePath => _path;

    public void Write(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (_path is null) return;
        var line = Format(name, parameters, DateTime.UtcNow);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, line + "\n", Encoding.UTF8);
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) _log.Error($"Analytics events could not be written to {_path}: {e.Message}");
                _failing = true;
            }
        }
    }

    /// <summary>One event as a line of JSON.</summary>
    internal static string Format(string name, IEnumerable<KeyValuePair<string, object?>> parameters, DateTime utcTime)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("name", name ?? "");
            json.WriteStartArray("parameters");
            foreach (var (parameterName, value) in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameterName ?? "");
                WriteValue(json, value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case int i:
                json.WriteString("type", "int");
                json.WriteNumber("value", i);
                break;
            case long l:
                json.WriteString("type", "long");
                json.WriteNumber("value", l);
                break;
            case double d:
                json.WriteString("type", "double");
                // JSON has no NaN or infinity: those go as text so the line stays valid.
                if (double.IsFinite(d)) json.WriteNumber("value", d);
                else json.WriteString("value", d.ToString(CultureInfo.InvariantCulture));
                break;
            case null:
                json.WriteString("type", "string");
                json.WriteNull("value");
                break;
            default:
                json.WriteString("type", "string");
                json.WriteString("value", Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
