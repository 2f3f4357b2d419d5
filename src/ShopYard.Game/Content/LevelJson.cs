/*
 * Writes the members of a level by hand, in a fixed order, into a memory stream and returns the
 * bytes as text. A null level gives the JSON literal null, so the result is valid JSON in that
 * case too.
 */
using System.Text;
using System.Text.Json;
using ShopYard.Game.Core;

namespace ShopYard.Game.Content;

/// <summary>A parsed level as one line of JSON, members named and ordered as the fields of <see cref="Level"/>.</summary>
public static class LevelJson
{
    public static string ToLine(Level pLevel)
    {
        if (pLevel == null) return "null";
        using var stream = new MemoryStream();
        // Disposing the writer at the end of this block flushes its buffer into the stream;
        // reading the stream inside the block could give cut-off text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("levelScene", pLevel.levelScene);
            w.WritePropertyName("locked");
            // Null and empty stay distinct: null writes null, an empty list [], and ids 2 and 5
            // [2,5].
            if (pLevel.locked == null) w.WriteNullValue();
            else
            {
                w.WriteStartArray();
                foreach (var id in pLevel.locked) w.WriteNumberValue(id);
                w.WriteEndArray();
            }
            w.WriteBoolean("customerLeave", pLevel.customerLeave);
            w.WriteString("inGameCutScene", pLevel.inGameCutScene);
            w.WriteNumber("levelTarget", pLevel.levelTarget);
            w.WriteNumber("maxCustomer", pLevel.maxCustomer);
            w.WriteNumber("customerInterval", pLevel.customerInterval);
            w.WriteString("levelType", pLevel.levelType.ToString());
            w.WritePropertyName("customers");
            if (pLevel.customers == null) w.WriteNullValue();
            else
            {
                w.WriteStartArray();
                foreach (var c in pLevel.customers) w.WriteStringValue(c);
                w.WriteEndArray();
            }
            // A null string is written as null, and line breaks inside a string are escaped, which
            // keeps the output on one line.
            w.WriteString("custom", pLevel.custom);
            w.WriteNumber("heartActionDuration", pLevel.heartActionDuration);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
