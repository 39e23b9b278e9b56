namespace Lumeko.Online;

/// <summary>The platform store's record of a product: its id, localized title, localized price (an exact
/// decimal number) and ISO currency code.</summary>
public sealed record StoreProductRecord(string Id, string LocalizedTitle, decimal LocalizedPrice, string IsoCurrencyCode);
