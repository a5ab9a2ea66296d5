using System.Globalization;

namespace Vantage.Player.Tests.Data;

/// <summary>Runs the code inside under another culture (de-DE writes "1,5"), restoring the old one after.</summary>
sealed class CultureScope : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
