/*
 * Implements Register's audio step by adding the audio point template to the world.
 */
using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    static partial void RegisterAudioParts(World world) => world.Templates.Register(AudioPointController.CreateTemplate());
}
