/*
 * ConsentService maps the platform's own unknown status to Required, leaving Unknown for
 * unrecognised values.
 */
namespace Torv.ConsentService;

public enum CMPStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Granted = 3,
}
