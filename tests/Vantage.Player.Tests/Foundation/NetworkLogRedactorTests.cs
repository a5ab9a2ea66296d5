/*
 * Checks that `NetworkLogRedactor.Redact` replaces the value of the `deviceCode` field by `***` in
 * URLs, form bodies and JSON, and leaves the other fields as they are.
 */
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class NetworkLogRedactorTests
{
    /// <summary>
    /// A value ends at `&amp;`, at white space or at the end of the text. In JSON an escaped quote
    /// doesn't end it, and a number such as 12345 becomes the string `"***"`.
    /// </summary>
    [Theory]
    [InlineData("GET http://h/api?deviceCode=abc&x=1 ", "GET http://h/api?deviceCode=***&x=1 ")]
    [InlineData("http://h/api?x=1&deviceCode=a%20b", "http://h/api?x=1&deviceCode=***")]
    [InlineData("Original URL: x \r\ndeviceCode=abc&platform=Linux", "Original URL: x \r\ndeviceCode=***&platform=Linux")]
    [InlineData("deviceCode%5B%5D=abc&deviceCode[]=def", "deviceCode%5B%5D=***&deviceCode[]=***")]
    [InlineData("""{"deviceCode": "a\"bc", "hubs": []}""", """{"deviceCode": "***", "hubs": []}""")]
    [InlineData("""{"DeviceCode":12345}""", """{"DeviceCode":"***"}""")]
    [InlineData("mydeviceCode=abc&code=1", "mydeviceCode=abc&code=1")] // another field that only ends in the name
    [InlineData(null, "")]
    public void Device_codes_are_masked_in_queries_bodies_and_json(string? text, string expected) =>
        Assert.Equal(expected, NetworkLogRedactor.Redact(text));
}
