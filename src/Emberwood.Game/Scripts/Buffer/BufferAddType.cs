namespace Buffer;

/// <summary>What adding a buff that is already held does.</summary>
public enum BufferAddType
{
    RefreshDuration = 0,
    ExtendDuration = 1,
    AddStack = 2,
    AddStackAndExtendDuration = 3,
    AddStackAndRefreshDuration = 4,
}
