/*
 * Registers the media hotspots' templates with the world, parts before the hotspots that use them.
 * The order matters because a hotspot's CreateTemplate looks its parts up by name at once, not
 * when an instance is made.
 */
using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The media marks and boxes, after the audio point and content parts they take.
    static partial void RegisterVideoForms(World world)
    {
        world.Templates.Register(VideoBoxMeshPanel.CreateTemplate());
        world.Templates.Register(VideoBoxUIView.CreateTemplate());
        world.Templates.Register(ControlSlideBehaviour.CreateTemplate());
        // Registered under its own name, the one Hotspot_VideoBoxMesh.CreateTemplate asks for.
        world.Templates.Register(InteractiveMeshButton.CreateTemplate(Hotspot_VideoBoxMesh.ControlButtonName));
        world.Templates.Register(Hotspot_VideoBoxMesh.CreateTemplate(world));
        world.Templates.Register(Hotspot_VideoBoxUI.CreateTemplate(world));
        world.Templates.Register(Hotspot_AudioMarkMesh.CreateTemplate(world));
        world.Templates.Register(Hotspot_AudioMarkUI.CreateTemplate(world));
    }
}
