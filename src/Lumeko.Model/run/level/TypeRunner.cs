/*
 * Gives level objects a kind tag with fixed numbers; WaypointRunner's constructor, for example,
 * stores Waypoint (15) in _TypeClass.
 */
namespace Lumeko.Run;

/// <summary>The kind of a leaf level object.</summary>
public enum TypeRunner
{
    Platform = 0,
    Visual = 1,
    Trapezoid = 2,
    Trigger = 3,
    Item = 4,
    Primitive = 5,
    Particle = 6,
    Animation = 7,
    Spawn = 8,
    Camera = 9,
    Area = 10,
    Sensor = 11,
    VantuModel = 12,
    Gate = 13,
    Lightning = 14,
    Waypoint = 15,
    CustomAnimation = 16,
}
