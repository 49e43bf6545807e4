/*
 * Turns the JSON text of an atlas description into plain records in one forward pass, without
 * building a document tree. Read walks the outer object and hands its two lists to List, which
 * calls ReadPage or ReadSprite for the elements. The helpers share one reader passed by reference,
 * so the place it is left at is part of their contract: value helpers start on the member's name
 * and step onto the value themselves, while element readers start on the element's first token.
 * Input of the wrong shape ends in a JsonException.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads an atlas description token by token. The game reads it before its first frame, and the serializer's
/// reflection would first build its converters for the description's records, which took longer than reading
/// the file. It reads what the serializer read: names as written, other members skipped, null entries kept
/// for the atlas to report, numbers of the wrong kind refused.
/// </summary>
internal static class AtlasReader
{
    /// <summary>
    /// Image is null when the member is absent or a JSON null: the reader checks the kind of a
    /// value, not whether it is there.
    /// </summary>
    internal sealed record Page(string? Image, string? Half, string? Name, bool OnDemand);

    /// <summary>
    /// Numbers left out of an entry stay 0, so a sprite without "page" is on page 0 and one without
    /// "w" is 0 pixels wide; ranges are not checked here.
    /// </summary>
    internal sealed record Sprite(string? Name, int Page, int X, int Y, int W, int H, float Width, float Height);

    /// <summary>
    /// A null list means the member was absent or null, which differs from an empty list written as
    /// [ ].
    /// </summary>
    internal sealed record File(string? Image, List<Page?>? Pages, float Scale, List<Sprite?>? Sprites);

    /// <summary>The description, or null when it is a JSON null.</summary>
    public static File? Read(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Null) return null;
        string? image = null;
        List<Page?>? pages = null;
        List<Sprite?>? sprites = null;
        float scale = 0;
        Start(ref reader, "the atlas description");
        // Members may come in any order, and a repeated one overwrites what was read before it.
        while (NextMember(ref reader, out var name))
        {
            switch (name)
            {
                case "image": image = String(ref reader); break;
                case "pages": pages = List(ref reader, ReadPage); break;
                case "scale": scale = Single(ref reader, name); break;
                case "sprites": sprites = List(ref reader, ReadSprite); break;
                // From a member's name, Skip passes over the whole value, nested objects and lists
                // included, so the next NextMember call does not mistake inner names for members
                // of this object.
                default: reader.Skip(); break;
            }
        }
        // After the closing brace Read must find nothing but white space; the reader may itself
        // throw a JsonException on further text.
        if (reader.Read()) throw new JsonException("The atlas description goes on after its end.");
        return new File(image, pages, scale, sprites);
    }

    /// <summary>
    /// Called with the reader on the element's first token and leaves it on the closing brace,
    /// which is where List steps on from.
    /// </summary>
    private static Page? ReadPage(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        string? image = null, half = null, name = null;
        bool onDemand = false;
        Start(ref reader, "an atlas page");
        while (NextMember(ref reader, out var member))
        {
            switch (member)
            {
                case "image": image = String(ref reader); break;
                case "half": half = String(ref reader); break;
                case "name": name = String(ref reader); break;
                case "onDemand":
                    // The reader is still on the member's name here, so it has to step to the
                    // value before its kind is tested.
                    Next(ref reader);
                    onDemand = reader.TokenType switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw Refused(ref reader, "onDemand", "true or false"),
                    };
                    break;
                default: reader.Skip(); break;
            }
        }
        return new Page(image, half, name, onDemand);
    }

    private static Sprite? ReadSprite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        string? name = null;
        int page = 0, x = 0, y = 0, w = 0, h = 0;
        float width = 0, height = 0;
        Start(ref reader, "a sprite entry");
        while (NextMember(ref reader, out var member))
        {
            switch (member)
            {
                case "name": name = String(ref reader); break;
                case "page": page = Int(ref reader, member); break;
                case "x": x = Int(ref reader, member); break;
                case "y": y = Int(ref reader, member); break;
                case "w": w = Int(ref reader, member); break;
                case "h": h = Int(ref reader, member); break;
                case "width": width = Single(ref reader, member); break;
                case "height": height = Single(ref reader, member); break;
                default: reader.Skip(); break;
            }
        }
        return new Sprite(name, page, x, y, w, h, width, height);
    }

    /// <summary>
    /// A delegate of its own because the reader must be passed by reference, which Func cannot
    /// express; a copy would advance without moving the caller's reader.
    /// </summary>
    private delegate T? Element<T>(ref Utf8JsonReader reader);

    private static List<T?>? List<T>(ref Utf8JsonReader reader, Element<T> element) where T : class
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Refused(ref reader, "a list", "a list in [ ]");
        var list = new List<T?>();
        while (true)
        {
            Next(ref reader);
            // Elements consume their own closing tokens, so an end of array seen here belongs to
            // this list.
            if (reader.TokenType == JsonTokenType.EndArray) return list;
            list.Add(element(ref reader));
        }
    }

    private static void Start(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Refused(ref reader, what, "an object in { }");
    }

    /// <summary>The next member's name, the reader left on it for the caller to read or skip the value; false at the object's end.</summary>
    private static bool NextMember(ref Utf8JsonReader reader, out string name)
    {
        Next(ref reader);
        // GetString undoes JSON escapes, so a name written with them still matches its case. The
        // empty name goes with false and is not for use.
        name = reader.TokenType == JsonTokenType.PropertyName ? reader.GetString()! : "";
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    private static string? String(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Null => null,
            _ => throw Refused(ref reader, "a name", "a text in quotes"),
        };
    }

    private static int Int(ref Utf8JsonReader reader, string member)
    {
        Next(ref reader);
        // The kind is tested first because TryGetInt32 throws an InvalidOperationException on a
        // token that is not a number. It returns false for 1.5 or 3000000000, which are then
        // refused like a text.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) return value;
        throw Refused(ref reader, member, "a whole number");
    }

    private static float Single(ref Utf8JsonReader reader, string member)
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value)) return value;
        throw Refused(ref reader, member, "a number");
    }

    /// <summary>
    /// Running out of input becomes a JsonException here, so callers can rely on having a token
    /// afterwards.
    /// </summary>
    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("The atlas description ends too early.");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in a switch arm. The
    /// position counts UTF-8 bytes from 0, so it runs ahead of the character position after any
    /// non-ASCII text.
    /// </summary>
    private static JsonException Refused(ref Utf8JsonReader reader, string what, string expected) =>
        new($"The atlas description's {what} at byte {reader.TokenStartIndex} is not {expected}.");
}
