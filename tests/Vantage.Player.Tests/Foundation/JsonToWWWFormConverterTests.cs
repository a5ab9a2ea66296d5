/*
 * Checks how JsonToWWWForm turns a JSON object into form fields, and how HttpForm encodes its
 * fields for sending. Each row of Forms pairs a JSON text with the expected "key=value" strings,
 * which the theory compares in order. The remaining tests cover a root that is not an object, and
 * encoding of fields added by hand.
 */
using System.Globalization;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class JsonToWWWFormConverterTests
{
    /// <summary>
    /// Null or empty input gives an empty form. Values directly in the object differ from array
    /// elements: true becomes "True" but stays "true" in an array, and null becomes an empty value
    /// but the word "null" in an array.
    /// </summary>
    public static TheoryData<string?, string[]> Forms => new()
    {
        { null, [] },
        { "", [] },
        { """{"tags": ["a", "b"]}""", ["tags[]=a", "tags[]=b"] },
        { """{"empty": []}""", [] },
        { """{"on": true, "off": false}""", ["on=True", "off=False"] },
        { """{"none": null}""", ["none="] },
        { """{"n": 12, "f": 1.5, "e": -2.5e-7}""", ["n=12", "f=1.5", "e=-2.5E-07"] },
        // Texts lose their quotes and escapes; a date-like text stays exactly as written.
        { """{"s": "x \"q\" é", "d": "2024-01-02T03:04:05Z"}""", ["s=x \"q\" é", "d=2024-01-02T03:04:05Z"] },
        // Array elements are compact JSON with the outer quotes trimmed, escapes kept.
        { """{"arr": ["a\"b", 1, true, null, {"k": 1}]}""", ["arr[]=a\\\"b", "arr[]=1", "arr[]=true", "arr[]=null", "arr[]={\"k\":1}"] },
        { """{"obj": {"k": 1, "l": [2]}}""", ["obj={\n  \"k\": 1,\n  \"l\": [\n    2\n  ]\n}"] },
        { """{"z": "1", "a": "2"}""", ["z=1", "a=2"] },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_json_object_becomes_form_fields_in_member_order(string? json, string[] expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // Numbers must not follow the user's culture (de-DE writes 1,5).
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var form = BaseJsonCommunication<string>.JsonToWWWForm(json);
            // Nested objects are written as indented JSON, whose line breaks may be CRLF, so they
            // are normalised before comparing.
            Assert.Equal(expected, form.Fields.Select(f => f.Key + "=" + f.Value.Replace("\r\n", "\n")));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Only_an_object_can_become_a_form()
    {
        var error = Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => BaseJsonCommunication<string>.JsonToWWWForm("[1, 2]"));
        Assert.Contains("JSON object", error.Message);
    }

    [Fact]
    public void The_form_is_urlencoded_as_utf8()
    {
        var form = new HttpForm();
        form.AddField("a b", "c&d=e");
        form.AddField("tags[]", "ä/ö+");

        // A space becomes "+", so a literal plus must become %2B; "ä" is escaped as its two UTF-8
        // bytes, C3 A4.
        Assert.Equal("a+b=c%26d%3De&tags%5B%5D=%C3%A4%2F%C3%B6%2B", form.EncodeText());
        Assert.Equal(form.EncodeText(), System.Text.Encoding.UTF8.GetString(form.EncodeBody()));
    }
}
