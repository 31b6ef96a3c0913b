namespace Vesk.Toolkit.Ads;

/// <summary>Told once how an ad request ended; the caller grants a reward on <see cref="AdResult.Finished"/>.</summary>
public delegate void AdCallback(AdResult result);
