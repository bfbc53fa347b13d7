/*
 * Lists one portrait and two landscape orientations, numbered from 0 in order.
 */
namespace Wreckfield.Sdk;

public enum AdOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
