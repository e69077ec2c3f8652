/*
 * Good gets the warm placeholder tint in BuffIconActor; any other value gets the cold one.
 */
namespace Buffer;

public enum BufferType
{
    Good = 0,
    Bed = 1,
}
