/*
 * Root object that CatMessages.Parse deserializes, so the field's name must match the JSON key,
 * case included.
 */
namespace Thornquay.Content;

public class CatMessagesList
{
    public List<CatMessage> catMessages = [];
}
