using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Player.Tests.Data;

/// <summary>What the callbacks of one content API request received, and how often they ran.</summary>
sealed class ApiOutcome
{
    static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(20);

    public int Calls { get; private set; }
    public bool Succeeded { get; private set; }
    public int ErrorCode { get; private set; }
    public string UserMessage { get; private set; } = "";
    public string TechMessage { get; private set; } = "";
    public string StackTrace { get; private set; } = "";

    /// <summary>The failure callback of the content service.</summary>
    public ErrorCallbackDel Fail => (code, user, tech, stack) =>
    {
        Calls++;
        (ErrorCode, UserMessage, TechMessage, StackTrace) = (code, user, tech, stack);
    };

    /// <summary>A plain failure callback (enrolment, reports): the text goes into <see cref="TechMessage"/>.</summary>
    public void FailWith(string text)
    {
        Calls++;
        TechMessage = text;
    }

    public void Success()
    {
        Calls++;
        Succeeded = true;
    }

    /// <summary>Steps frames until a callback has run, then a few more, and requires exactly one callback.</summary>
    public ApiOutcome Wait(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Calls > 0, RealTimeLimit), "no callback came");
        host.Step(3);
        Assert.Equal(1, Calls);
        return this;
    }

    /// <summary>Requires one failure with this id and user text.</summary>
    public ApiOutcome AssertFailed(int errorCode, string userTextKey)
    {
        Assert.False(Succeeded, "the request succeeded");
        Assert.Equal(errorCode, ErrorCode);
        Assert.Equal(Vantage.Foundation.LocalizeReader.GetString(userTextKey), UserMessage);
        return this;
    }
}
