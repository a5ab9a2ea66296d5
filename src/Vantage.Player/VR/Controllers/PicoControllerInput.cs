using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>That headset's hand controller: the combiner's behaviour only; the fields are the templates' own.</summary>
public sealed class PicoControllerInput : VRControllerInputCombinerBase
{
    public Vector3 rootPosition = Vector3.Zero;
    public Template[]? meshLeftTemplateList;
    public Template[]? meshRightTemplateList;
}
