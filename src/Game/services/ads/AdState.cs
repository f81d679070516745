/*
 * Lists the stages an ad can be in, with fixed values.
 */
namespace Game.Services;

public enum AdState
{
    NOT_READY = 0,
    LOADING = 1,
    READY = 2,
    SHOWING = 3,
    WATCHED_ENTIRELY = 4,
    SKIPPED = 5,
    FAILED_TO_LOAD = 6,
}
