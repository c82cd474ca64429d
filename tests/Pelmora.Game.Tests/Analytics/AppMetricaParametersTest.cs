/*
 * Compares the text AppMetricaAdapter.ParametersJson makes from event parameters with what
 * System.Text.Json makes from the same dictionary. The serializer runs inside the test as the
 * reference, so no expected JSON is spelled out. A second test covers numbers that JSON cannot
 * express, where both sides must throw.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Velquin.Analytics.Adapters;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>An AppMetrica event's parameters are written byte for byte as the serializer wrote them.</summary>
public class AppMetricaParametersTest
{
    private static readonly JsonSerializerOptions _serializer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private enum Kind
    {
        First,
        Second,
    }

    /// <summary>
    /// The long is 2^53 + 1, the first whole number a double cannot hold, so a detour through
    /// double would change its digits.
    /// </summary>
    public static TheoryData<string, object?> Values => new()
    {
        { "plain", "Level_01" },
        { "quotes and escapes", "a \"b\" \\ c\n\t&<>'" },
        { "letters beyond ASCII", "Ünïcödé 日本語 🎲" },
        { "empty", "" },
        { "int", -42 },
        { "int max", int.MaxValue },
        { "long", 9_007_199_254_740_993L },
        { "float", 1.5f },
        { "float fraction", 0.1f },
        { "double", 0.0020000000000000001 },
        { "double tiny", 1e-7 },
        { "double large", 123456789.123 },
        { "true", true },
        { "false", false },
        { "null", null },
        { "enum", Kind.Second },
        { "decimal", 12.50m },
        { "nested", new Dictionary<string, object> { ["x"] = 1 } },
        { "list", new List<int> { 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ParametersAreWrittenAsTheSerializerWritesThem(string key, object? value)
    {
        // The tested value sits between two fixed entries, so a wrong separator before or after it
        // shows too.
        var parameters = new Dictionary<string, object>
        {
            ["level_preset"] = "Level_01",
            [key] = value!,
            ["level_count"] = 3,
        };

        Assert.Equal(JsonSerializer.Serialize<IReadOnlyDictionary<string, object>>(parameters, _serializer), AppMetricaAdapter.ParametersJson(parameters));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANumberJsonCannotHoldIsRefusedAsTheSerializerRefusesIt(float value)
    {
        var parameters = new Dictionary<string, object> { ["x"] = value };

        Assert.ThrowsAny<ArgumentException>(() => JsonSerializer.Serialize<IReadOnlyDictionary<string, object>>(parameters, _serializer));
        Assert.ThrowsAny<ArgumentException>(() => AppMetricaAdapter.ParametersJson(parameters));
    }
}
