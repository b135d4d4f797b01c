namespace KF.Framework;

/// <summary>Where an entity instance is in its show/hide cycle.</summary>
internal enum EntityStatus
{
    Free = 0,
    WillInit,
    WillShow,
    Showed,
    WillHide,
}
