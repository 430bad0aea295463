namespace Wildrun.Online;

/// <summary>The route service's own error code ("err").</summary>
public enum ErrorCodes
{
    none = 0,
    unexpected = 1,
    no_require_params = 2,
    empty_result = 3,
    client_out_of_date = 4,
    under_maintenance = 5,
}
