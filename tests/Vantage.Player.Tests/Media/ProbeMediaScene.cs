using Vantage.Media;

namespace Vantage.Player.Tests.Media;

/// <summary>A media scene whose media load the test ends, with a media clock when asked, and a way to run its end command.</summary>
sealed class ProbeMediaScene : MediaSceneScriptBase
{
    public bool holdLoad;
    public TimeRef? clock;

    public override TimeRef? timeRef => clock;

    protected override void LoadSceneMedia()
    {
        if (holdLoad) loadingCount++;
    }

    public void EndLoad() => loadingCount--;

    public void End() => OnSceneEnd();
}
