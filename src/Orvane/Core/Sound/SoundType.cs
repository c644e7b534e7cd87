/*
 * Tells two kinds of sound apart by fixed numbers, so a default value means SoundEffect.
 */
namespace Orvane;

public enum SoundType
{
    SoundEffect = 0,
    Music = 1,
}
