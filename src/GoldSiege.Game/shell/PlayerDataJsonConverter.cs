using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GoldSiege.Game;

/// <summary>
/// The stored shape of <see cref="PlayerData"/>: one compact object with the ten public fields in
/// declaration order, read and written from the one member table below. Floats: whole values with
/// one fraction digit ("Coins":100.0), others with the shortest text that reads back as the same
/// 32-bit float (at most 9 significant digits); ints and longs as plain integers. Reading matches
/// members by exact name, ignores unknown ones and leaves missing ones at the constructor values; a
/// member of the wrong kind makes the whole text invalid.
/// </summary>
public sealed class PlayerDataJsonConverter : JsonConverter<PlayerData>
{
    private delegate void ReadMember(ref Utf8JsonReader reader, PlayerData data);

    private sealed record Member(byte[] Utf8Name, Action<Utf8JsonWriter, PlayerData> Write, ReadMember Read);

    // The stored members, in stored order: adding a field here adds it to both directions.
    private static readonly Member[] Members =
    [
        Int(nameof(PlayerData.EnergyCount), d => d.EnergyCount, (d, v) => d.EnergyCount = v),
        Int(nameof(PlayerData.CrystalsCount), d => d.CrystalsCount, (d, v) => d.CrystalsCount = v),
        Float(nameof(PlayerData.Coins), d => d.Coins, (d, v) => d.Coins = v),
        Float(nameof(PlayerData.SoundVol), d => d.SoundVol, (d, v) => d.SoundVol = v),
        Int(nameof(PlayerData.PrivacyAgreed), d => d.PrivacyAgreed, (d, v) => d.PrivacyAgreed = v),
        Int(nameof(PlayerData.lastCompletedMission), d => d.lastCompletedMission, (d, v) => d.lastCompletedMission = v),
        Int(nameof(PlayerData.lastCompletedLevel), d => d.lastCompletedLevel, (d, v) => d.lastCompletedLevel = v),
        Int(nameof(PlayerData.currentRotation), d => d.currentRotation, (d, v) => d.currentRotation = v),
        Long(nameof(PlayerData.lastSaveTimeTicks), d => d.lastSaveTimeTicks, (d, v) => d.lastSaveTimeTicks = v),
        Long(nameof(PlayerData.nextRestoreTimeInTicks), d => d.nextRestoreTimeInTicks, (d, v) => d.nextRestoreTimeInTicks = v),
    ];

    public override PlayerData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"the save record must be a JSON object, not {reader.TokenType}");
        }
        var d = new PlayerData();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return d;
            }
            var member = Find(ref reader);
            reader.Read();
            if (member is null)
            {
                reader.Skip();
            }
            else
            {
                member.Read(ref reader, d);
            }
        }
        throw new JsonException("the save record ends before its closing brace");
    }

    public override void Write(Utf8JsonWriter writer, PlayerData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var m in Members)
        {
            m.Write(writer, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The stored text of a float. JSON has no NaN or infinity: NaN is written as 0.0 and the
    /// infinities as the largest finite floats, so a save never fails and always reads back.
    /// </summary>
    public static string FormatFloat(float value)
    {
        if (float.IsNaN(value))
        {
            value = 0f;
        }
        else if (float.IsInfinity(value))
        {
            value = value > 0 ? float.MaxValue : float.MinValue;
        }
        // .NET's default float text is the shortest that parses back to the same bits.
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        if (MathF.Truncate(value) != value || s.Contains('.', StringComparison.Ordinal))
        {
            return s;
        }
        var e = s.IndexOf('E', StringComparison.Ordinal);
        return e < 0 ? s + ".0" : s.Insert(e, ".0");
    }

    // Exact, case-sensitive name match on the unescaped property name; null for a member we do not store.
    private static Member? Find(ref Utf8JsonReader reader)
    {
        foreach (var m in Members)
        {
            if (reader.ValueTextEquals(m.Utf8Name))
            {
                return m;
            }
        }
        return null;
    }

    private static Member Int(string name, Func<PlayerData, int> get, Action<PlayerData, int> set) =>
        new(Encoding.UTF8.GetBytes(name),
            (w, d) => w.WriteNumber(name, get(d)),
            (ref Utf8JsonReader r, PlayerData d) => set(d, ReadInt(ref r, name)));

    private static Member Long(string name, Func<PlayerData, long> get, Action<PlayerData, long> set) =>
        new(Encoding.UTF8.GetBytes(name),
            (w, d) => w.WriteNumber(name, get(d)),
            (ref Utf8JsonReader r, PlayerData d) => set(d, ReadLong(ref r, name)));

    private static Member Float(string name, Func<PlayerData, float> get, Action<PlayerData, float> set) =>
        new(Encoding.UTF8.GetBytes(name),
            (w, d) =>
            {
                w.WritePropertyName(name);
                w.WriteRawValue(FormatFloat(get(d)), skipInputValidation: true);
            },
            (ref Utf8JsonReader r, PlayerData d) => set(d, ReadFloat(ref r, name)));

    private static float ReadFloat(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var v))
        {
            throw new JsonException($"\"{name}\" must be a number, not {reader.TokenType}");
        }
        // Beyond the float range the text rounds to an infinity; keep the nearest finite value.
        return float.IsInfinity(v) ? (v > 0 ? float.MaxValue : float.MinValue) : v;
    }

    private static int ReadInt(ref Utf8JsonReader reader, string name)
    {
        var v = ReadWhole(ref reader, name);
        if (v < int.MinValue || v > int.MaxValue)
        {
            throw new JsonException($"\"{name}\" is outside the 32-bit integer range");
        }
        return (int)v;
    }

    private static long ReadLong(ref Utf8JsonReader reader, string name)
    {
        var v = ReadWhole(ref reader, name);
        if (v < long.MinValue || v > long.MaxValue)
        {
            throw new JsonException($"\"{name}\" is outside the 64-bit integer range");
        }
        return (long)v;
    }

    // Integers as written ("7"), and whole numbers in another spelling ("7.0", "7e0"), which an
    // edited or foreign save may hold; a fraction or anything that is not a number is refused.
    private static decimal ReadWhole(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"\"{name}\" must be an integer, not {reader.TokenType}");
        }
        if (reader.TryGetInt64(out var l))
        {
            return l;
        }
        if (!reader.TryGetDecimal(out var d) || decimal.Truncate(d) != d)
        {
            throw new JsonException($"\"{name}\" must be an integer");
        }
        return d;
    }
}
