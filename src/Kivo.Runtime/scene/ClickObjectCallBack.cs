namespace Kivo.Runtime.Scene;

/// <summary>Told the id of the scene object whose body was clicked.</summary>
public delegate void ClickObjectCallBack(string objectId);
