using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GoldSiege.Game;

/// <summary>
/// The stored shape of <see cref="PlayerData"/>: one compact object with the ten public fields in
/// declaration order. Floats: whole values with one fraction digit ("Coins":100.0), others with the
/// shortest text that reads back as the same 32-bit float (at most 9 significant digits); ints and
/// longs as plain integers. Reading matches members by exact name, ignores unknown ones and leaves
/// missing ones at the constructor values; a member of the wrong kind makes the whole text invalid.
/// </summary>
public sealed class PlayerDataJsonConverter : JsonConverter<PlayerData>
{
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
            var name = reader.GetString() ?? "";
            reader.Read();
            switch (name)
            {
                case nameof(PlayerData.EnergyCount):
                    d.EnergyCount = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.CrystalsCount):
                    d.CrystalsCount = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.Coins):
                    d.Coins = ReadFloat(ref reader, name);
                    break;
                case nameof(PlayerData.SoundVol):
                    d.SoundVol = ReadFloat(ref reader, name);
                    break;
                case nameof(PlayerData.PrivacyAgreed):
                    d.PrivacyAgreed = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.lastCompletedMission):
                    d.lastCompletedMission = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.lastCompletedLevel):
                    d.lastCompletedLevel = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.currentRotation):
                    d.currentRotation = ReadInt(ref reader, name);
                    break;
                case nameof(PlayerData.lastSaveTimeTicks):
                    d.lastSaveTimeTicks = ReadLong(ref reader, name);
                    break;
                case nameof(PlayerData.nextRestoreTimeInTicks):
                    d.nextRestoreTimeInTicks = ReadLong(ref reader, name);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        throw new JsonException("the save record ends before its closing brace");
    }

    public override void Write(Utf8JsonWriter writer, PlayerData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(PlayerData.EnergyCount), value.EnergyCount);
        writer.WriteNumber(nameof(PlayerData.CrystalsCount), value.CrystalsCount);
        writer.WritePropertyName(nameof(PlayerData.Coins));
        writer.WriteRawValue(FormatFloat(value.Coins), skipInputValidation: true);
        writer.WritePropertyName(nameof(PlayerData.SoundVol));
        writer.WriteRawValue(FormatFloat(value.SoundVol), skipInputValidation: true);
        writer.WriteNumber(nameof(PlayerData.PrivacyAgreed), value.PrivacyAgreed);
        writer.WriteNumber(nameof(PlayerData.lastCompletedMission), value.lastCompletedMission);
        writer.WriteNumber(nameof(PlayerData.lastCompletedLevel), value.lastCompletedLevel);
        writer.WriteNumber(nameof(PlayerData.currentRotation), value.currentRotation);
        writer.WriteNumber(nameof(PlayerData.lastSaveTimeTicks), value.lastSaveTimeTicks);
        writer.WriteNumber(nameof(PlayerData.nextRestoreTimeInTicks), value.nextRestoreTimeInTicks);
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
