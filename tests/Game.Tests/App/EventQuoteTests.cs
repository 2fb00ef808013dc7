using System.Text.Json;

namespace Bannerfront.Game.Tests.App;

public class EventQuoteTests
{
    // The events file must stay byte for byte what the serialiser wrote before the quoting stopped using it.
    [Theory]
    [InlineData("Blue")]
    [InlineData("")]
    [InlineData("say \"hi\" \\ back/slash")]
    [InlineData("tab\there\nnew line\u0001\u001f")]
    [InlineData("<script>&'+`")]
    [InlineData("Beyond ASCII: é, 日本, 🚩, \u2028")]
    public void Quoting_is_the_serialisers_own(string text) =>
        Assert.Equal(JsonSerializer.Serialize(text), BattleRecorder.Quote(text));
}
