/*
 * Wraps one guide message; CatMessages.Parse refuses the whole list if any item is null.
 */
namespace Thornquay.Content;

public class CatMessage
{
    public CatMessageItem item = new();
}
